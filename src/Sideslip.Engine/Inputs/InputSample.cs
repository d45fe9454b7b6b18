using System.Numerics;
using System.Text;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// What an <see cref="IInputSource"/> reports once per frame: the state of every device now, plus the
/// presses and text that arrived since the previous sample (so a tap that started and ended between two
/// samples is not lost). The engine clears it before each sample and reuses it.
/// </summary>
public sealed class InputSample
{
    /// <summary>The number of gamepads a sample can carry.</summary>
    public const int MaxGamepads = 4;

    /// <summary>The number of mouse buttons tracked: left, right, middle and two side buttons.</summary>
    public const int MouseButtonCount = 5;

    public InputSample()
    {
        for (var i = 0; i < Gamepads.Length; i++)
        {
            Gamepads[i] = new GamepadSample();
        }
    }

    /// <summary>Keys held now, indexed by <see cref="Key"/>.</summary>
    public bool[] KeysDown { get; } = new bool[Input.KeyCount];

    /// <summary>Keys pressed since the previous sample, in order, including ones already released again.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Characters typed since the previous sample, in order.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Mouse position in screen pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held now (0 left, 1 right, 2 middle, 3 and 4 side buttons).</summary>
    public bool[] MouseButtonsDown { get; } = new bool[MouseButtonCount];

    /// <summary>Mouse buttons pressed since the previous sample, including ones already released again.</summary>
    public List<int> MouseButtonsPressed { get; } = [];

    /// <summary>Wheel movement since the previous sample (y positive away from the user).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Fingers on the screen now.</summary>
    public List<TouchSample> Touches { get; } = [];

    /// <summary>Fingers that touched and lifted again since the previous sample.</summary>
    public List<TouchSample> BriefTouches { get; } = [];

    /// <summary>Ids of fingers the system cancelled since the previous sample.</summary>
    public List<int> CanceledTouches { get; } = [];

    public GamepadSample[] Gamepads { get; } = new GamepadSample[MaxGamepads];

    /// <summary>Whether the device has an accelerometer (the desktop emulates one).</summary>
    public bool HasAccelerometer { get; set; }

    /// <summary>Acceleration in g, device axes (x right, y up, z towards the viewer).</summary>
    public Vector3 Acceleration { get; set; }

    internal void Clear()
    {
        Array.Clear(KeysDown);
        KeysPressed.Clear();
        Text.Clear();
        MousePosition = Vector2.Zero;
        Array.Clear(MouseButtonsDown);
        MouseButtonsPressed.Clear();
        Scroll = Vector2.Zero;
        Touches.Clear();
        BriefTouches.Clear();
        CanceledTouches.Clear();
        foreach (var pad in Gamepads)
        {
            pad.Clear();
        }

        HasAccelerometer = false;
        Acceleration = Vector3.Zero;
    }
}
