using System.Numerics;
using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// What the player does, as seen by game code during one frame. The engine loop calls
/// <see cref="BeginFrame(IInputSource?)"/> once per frame before any game code runs; everything
/// read here stays the same for the rest of that frame. "Down" and "Up" mean pressed or released since
/// the previous frame; a key tapped and released between two frames is down (and held) for one frame
/// and up on the next, so no tap is lost.
/// </summary>
public static class Input
{
    /// <summary>Number of <see cref="Key"/> values (array size for per-key state).</summary>
    public const int KeyCount = (int)Key.KeypadEquals + 1;

    public const int GamepadButtonCount = (int)GamepadButton.DPadRight + 1;

    public const int GamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>Pixels of pointer movement per unit of the "Mouse X" and "Mouse Y" axes (classic engines use 0.1).</summary>
    public const float MouseAxisSensitivity = 0.1f;

    /// <summary>Wheel notches per unit of the "Mouse ScrollWheel" axis.</summary>
    public const float ScrollAxisSensitivity = 0.1f;

    /// <summary>A trigger past this travel counts as its button being held.</summary>
    public const float TriggerPressPoint = 0.5f;

    private const float DefaultStickDeadZone = 0.2f;
    private const float DefaultTriggerDeadZone = 0.05f;

    private static readonly InputSample Sample = new();
    private static readonly ButtonStates Keys = new(KeyCount);
    private static readonly ButtonStates MouseButtons = new(InputSample.MouseButtonCount);
    private static readonly TouchTracker TouchFingers = new();
    private static readonly GamepadState[] Pads = CreatePads();
    private static readonly AxisSmoother HorizontalKeys = new();
    private static readonly AxisSmoother VerticalKeys = new();
    private static readonly List<Key> PressedKeys = [];
    private static readonly FocusLossGate HeldKeysGate = new(KeyCount);
    private static readonly FocusLossGate HeldMouseGate = new(InputSample.MouseButtonCount);
    private static bool hasMousePosition;
    private static float stickDeadZone = DefaultStickDeadZone;

    /// <summary>The device accelerometer.</summary>
    public static Accelerometer Accelerometer { get; } = new();

    /// <summary>Characters typed this frame, in order (including those of keys tapped within the frame).</summary>
    public static string InputString { get; private set; } = string.Empty;

    /// <summary>Keys pressed this frame, in the order they were pressed.</summary>
    public static IReadOnlyList<Key> KeysPressedThisFrame => PressedKeys;

    /// <summary>True when any key was pressed this frame.</summary>
    public static bool AnyKeyDown => PressedKeys.Count > 0;

    /// <summary>Mouse position in screen pixels, origin top-left.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame, in pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The pointer shared by the mouse's left button and the first touch.</summary>
    public static PointerState Pointer { get; private set; }

    public static int TouchCount => TouchFingers.Touches.Count;

    /// <summary>Touches of this frame in the order they began: 0 is the oldest finger.</summary>
    public static IReadOnlyList<Touch> Touches => TouchFingers.Touches;

    /// <summary>Stick dead zone on the deflection, 0..0.95 (default 0.2).</summary>
    public static float GamepadDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = Math.Clamp(value, 0f, 0.95f);
    }

    public static bool GetKey(Key key) => Keys.IsHeld((int)key);

    public static bool GetKeyDown(Key key) => Keys.WasPressed((int)key);

    public static bool GetKeyUp(Key key) => Keys.WasReleased((int)key);

    /// <summary>Button 0 is left, 1 right, 2 middle. Unknown buttons read false.</summary>
    public static bool GetMouseButton(int button) => MouseButtons.IsHeld(button);

    public static bool GetMouseButtonDown(int button) => MouseButtons.WasPressed(button);

    public static bool GetMouseButtonUp(int button) => MouseButtons.WasReleased(button);

    public static Touch GetTouch(int index)
    {
        var touches = TouchFingers.Touches;
        if ((uint)index >= (uint)touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        }

        return touches[index];
    }

    public static bool IsGamepadConnected(int pad = 0) => PadOrNull(pad)?.Connected == true;

    public static bool GetGamepadButton(GamepadButton button, int pad = 0) => PadOrNull(pad)?.Buttons.IsHeld((int)button) == true;

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = 0) => PadOrNull(pad)?.Buttons.WasPressed((int)button) == true;

    public static bool GetGamepadButtonUp(GamepadButton button, int pad = 0) => PadOrNull(pad)?.Buttons.WasReleased((int)button) == true;

    /// <summary>An axis after the dead zone: sticks -1..1 (right and up positive), triggers 0..1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0) => PadOrNull(pad)?.Axis(axis) ?? 0f;

    /// <summary>
    /// A named axis: "Horizontal" (A/D, left/right arrows, left stick) and "Vertical" (W/S, up/down arrows,
    /// left stick), where keys are smoothed and the stronger of keys and stick wins; "Mouse X" and
    /// "Mouse Y" (pointer movement, up positive) and "Mouse ScrollWheel".
    /// </summary>
    public static float GetAxis(string axisName) => ReadAxis(axisName, smoothed: true);

    /// <summary>Like <see cref="GetAxis"/> without key smoothing: keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName) => ReadAxis(axisName, smoothed: false);

    /// <summary>
    /// Takes this frame's snapshot from the source (null: no devices, everything released). Axis
    /// smoothing uses <see cref="Time.UnscaledDeltaTime"/>, so call it after time has advanced.
    /// </summary>
    internal static void BeginFrame(IInputSource? source) => BeginFrame(source, Time.UnscaledDeltaTime);

    /// <summary>Takes this frame's snapshot from the source. <paramref name="unscaledDeltaTime"/> drives axis smoothing.</summary>
    internal static void BeginFrame(IInputSource? source, float unscaledDeltaTime)
    {
        Sample.Clear();
        source?.Sample(Sample);

        UpdateKeys();
        UpdateMouse();
        TouchFingers.Update(Sample);
        for (var i = 0; i < Pads.Length; i++)
        {
            Pads[i].Update(Sample.Gamepads[i], stickDeadZone, DefaultTriggerDeadZone, TriggerPressPoint);
        }

        Accelerometer.Update(Sample.HasAccelerometer, Sample.Acceleration);
        Pointer = ComputePointer();

        HorizontalKeys.Update(GetKey(Key.A) || GetKey(Key.LeftArrow), GetKey(Key.D) || GetKey(Key.RightArrow), unscaledDeltaTime);
        VerticalKeys.Update(GetKey(Key.S) || GetKey(Key.DownArrow), GetKey(Key.W) || GetKey(Key.UpArrow), unscaledDeltaTime);
    }

    /// <summary>
    /// The window lost focus, so it will not hear keys and buttons being let go. Everything the
    /// source reports held at the next frame reads as released (up in that frame) and stays
    /// released until the source reports it let go; a press in that sample still counts as a tap.
    /// The key-driven axes drop to 0 at once.
    /// </summary>
    internal static void ReleaseHeldOnFocusLoss()
    {
        HeldKeysGate.ReleaseAtNextFrame();
        HeldMouseGate.ReleaseAtNextFrame();
        HorizontalKeys.Clear();
        VerticalKeys.Clear();
    }

    /// <summary>Forgets every device state; hosts call this between runs. The accelerometer is disabled again.</summary>
    internal static void Reset()
    {
        Sample.Clear();
        Keys.Clear();
        MouseButtons.Clear();
        TouchFingers.Clear();
        foreach (var pad in Pads)
        {
            pad.Clear();
        }

        Accelerometer.Reset();
        HorizontalKeys.Clear();
        VerticalKeys.Clear();
        PressedKeys.Clear();
        HeldKeysGate.Clear();
        HeldMouseGate.Clear();
        InputString = string.Empty;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        Pointer = default;
        hasMousePosition = false;
        stickDeadZone = DefaultStickDeadZone;
    }

    private static void UpdateKeys()
    {
        PressedKeys.Clear();
        foreach (var key in Sample.KeysPressed)
        {
            if (key != Key.None && (int)key < KeyCount)
            {
                Keys.MarkPressed((int)key);
                PressedKeys.Add(key);
            }
        }

        HeldKeysGate.Apply(Sample.KeysDown);
        Keys.Update(Sample.KeysDown);
        InputString = Sample.Text.Length == 0 ? string.Empty : Sample.Text.ToString();
    }

    private static void UpdateMouse()
    {
        var position = Sample.MousePosition;
        MouseDelta = hasMousePosition ? position - MousePosition : Vector2.Zero;
        MousePosition = position;
        hasMousePosition = true;
        MouseScrollDelta = Sample.Scroll;

        foreach (var button in Sample.MouseButtonsPressed)
        {
            MouseButtons.MarkPressed(button);
        }

        HeldMouseGate.Apply(Sample.MouseButtonsDown);
        MouseButtons.Update(Sample.MouseButtonsDown);
    }

    private static PointerState ComputePointer()
    {
        var touches = TouchFingers.Touches;
        if (touches.Count > 0)
        {
            var first = touches[0];
            var phase = first.Phase switch
            {
                TouchPhase.Began => PointerPhase.Began,
                TouchPhase.Moved => PointerPhase.Moved,
                TouchPhase.Stationary => PointerPhase.Stationary,
                TouchPhase.Ended => PointerPhase.Ended,
                _ => PointerPhase.Canceled,
            };
            return new PointerState(first.Position, first.DeltaPosition, phase, IsTouch: true);
        }

        PointerPhase mousePhase;
        if (MouseButtons.WasPressed(0))
        {
            mousePhase = PointerPhase.Began;
        }
        else if (MouseButtons.WasReleased(0))
        {
            mousePhase = PointerPhase.Ended;
        }
        else if (MouseButtons.IsHeld(0))
        {
            mousePhase = MouseDelta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
        }
        else
        {
            mousePhase = PointerPhase.None;
        }

        return new PointerState(MousePosition, MouseDelta, mousePhase, IsTouch: false);
    }

    private static float ReadAxis(string axisName, bool smoothed)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        return axisName switch
        {
            "Horizontal" => Stronger(smoothed ? HorizontalKeys.Value : HorizontalKeys.Raw, GetGamepadAxis(GamepadAxis.LeftX)),
            "Vertical" => Stronger(smoothed ? VerticalKeys.Value : VerticalKeys.Raw, GetGamepadAxis(GamepadAxis.LeftY)),
            "Mouse X" => Pointer.Delta.X * MouseAxisSensitivity,
            "Mouse Y" => -Pointer.Delta.Y * MouseAxisSensitivity,
            "Mouse ScrollWheel" => MouseScrollDelta.Y * ScrollAxisSensitivity,
            _ => throw new ArgumentException($"Input axis \"{axisName}\" is not set up.", nameof(axisName)),
        };
    }

    private static float Stronger(float keys, float stick) =>
        MathUtil.Clamp(MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys, -1f, 1f);

    private static GamepadState? PadOrNull(int pad) => (uint)pad < (uint)Pads.Length ? Pads[pad] : null;

    private static GamepadState[] CreatePads()
    {
        var pads = new GamepadState[InputSample.MaxGamepads];
        for (var i = 0; i < pads.Length; i++)
        {
            pads[i] = new GamepadState();
        }

        return pads;
    }
}
