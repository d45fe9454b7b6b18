namespace Sideslip.Engine.Inputs;

/// <summary>One gamepad as an input source reports it.</summary>
public sealed class GamepadSample
{
    public bool Connected { get; set; }

    /// <summary>Buttons held now, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] ButtonsDown { get; } = new bool[Input.GamepadButtonCount];

    /// <summary>Buttons pressed since the previous sample, in order, including ones already released again.</summary>
    public List<GamepadButton> ButtonsPressed { get; } = [];

    /// <summary>Raw axis values without dead zone, indexed by <see cref="GamepadAxis"/> (sticks -1..1, up positive; triggers 0..1).</summary>
    public float[] Axes { get; } = new float[Input.GamepadAxisCount];

    internal void Clear()
    {
        Connected = false;
        Array.Clear(ButtonsDown);
        ButtonsPressed.Clear();
        Array.Clear(Axes);
    }
}
