using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>A headless host with a 1920x1080 window and one canvas, and pointer helpers that act like a player.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        Canvas = UIFactory.CreateCanvas("Canvas");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public SimulatedInput Input => Host.Input;

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>Window point (origin top-left) of a rect's centre.</summary>
    public static Vector2 CenterOf(Component c) => UIGeometry.WindowCenter((RectTransform)c.Transform);

    public void MoveTo(Vector2 p)
    {
        Input.MoveMouseTo(p);
        Host.RunFrame();
    }

    public void ClickAt(Vector2 p)
    {
        MoveTo(p);
        Input.MouseDown();
        Host.RunFrame();
        Input.MouseUp();
        Host.RunFrame();
    }

    public void Click(Component c) => ClickAt(CenterOf(c));

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        MoveTo(from);
        Input.MouseDown();
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveMouseTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }

        Input.MouseUp();
        Host.RunFrame();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Screen.Reset();
    }
}
