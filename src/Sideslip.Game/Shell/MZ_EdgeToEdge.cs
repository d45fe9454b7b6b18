using Sideslip.Engine;

namespace Sideslip.Game.Shell;

/// <summary>Asks the platform for an edge-to-edge, immersive display when its scene starts.</summary>
public sealed class MZ_EdgeToEdge : Behaviour
{
    /// <summary>
    /// Hide navigation (0x2), full screen (0x4), light navigation bar (0x10), layout behind the
    /// navigation (0x200), layout full screen (0x400), immersive sticky (0x1000).
    /// </summary>
    public const int EdgeToEdgeFlags = 0x1616;

    protected override void Start() => EnableEdgeToEdge();

    /// <summary>ORs the edge-to-edge flags into the top view's flags on the UI thread; never clears one.</summary>
    public void EnableEdgeToEdge()
    {
        var activity = PlatformBridge.CurrentActivity;
        activity.RunOnUiThread(() =>
        {
            var view = activity.GetWindow().GetDecorView();
            view.SetSystemUiVisibility(view.GetSystemUiVisibility() | EdgeToEdgeFlags);
        });
    }
}
