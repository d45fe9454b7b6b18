using System.Numerics;
using System.Text;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// An input source driven by code, for tests and scripted runs. Calls between two frames act like the
/// player doing them between those frames: a key pressed and released before the next frame is a tap.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly bool[] keysDown = new bool[Input.KeyCount];
    private readonly List<Key> keysPressed = [];
    private readonly StringBuilder text = new();
    private readonly bool[] mouseDown = new bool[InputSample.MouseButtonCount];
    private readonly List<int> mousePressed = [];
    private readonly List<Finger> fingers = [];
    private readonly List<TouchSample> briefTouches = [];
    private readonly List<int> canceledTouches = [];
    private readonly Pad[] pads = [new(), new(), new(), new()];
    private Vector2 scroll;

    /// <summary>Whether the simulated device has an accelerometer (true, like the desktop's emulated one).</summary>
    public bool HasAccelerometer { get; set; } = true;

    /// <summary>The accelerometer reading, in g, unless <see cref="FeedAccelerometerFromControls"/> is on.</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>
    /// When on, the accelerometer follows A/D, the left/right arrows and the left stick of pad 0, as the
    /// desktop back end does (see <see cref="AccelerometerEmulation"/>).
    /// </summary>
    public bool FeedAccelerometerFromControls { get; set; }

    public Vector2 MousePosition { get; private set; }

    public void PressKey(Key key)
    {
        CheckKey(key);
        if (!keysDown[(int)key])
        {
            keysDown[(int)key] = true;
            keysPressed.Add(key);
        }
    }

    public void ReleaseKey(Key key)
    {
        CheckKey(key);
        keysDown[(int)key] = false;
    }

    /// <summary>Presses and releases a key before the next frame.</summary>
    public void TapKey(Key key)
    {
        CheckKey(key);
        keysPressed.Add(key);
        keysDown[(int)key] = false;
    }

    /// <summary>Types text: every character goes to the input string, and keys that map to one are tapped.</summary>
    public void TypeText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        foreach (var c in value)
        {
            text.Append(c);
            if (KeyFor(c) is { } key)
            {
                TapKey(key);
            }
        }
    }

    public void MoveMouseTo(Vector2 position) => MousePosition = position;

    public void MoveMouseBy(Vector2 delta) => MousePosition += delta;

    public void MouseDown(int button = 0)
    {
        CheckButton(button);
        if (!mouseDown[button])
        {
            mouseDown[button] = true;
            mousePressed.Add(button);
        }
    }

    public void MouseUp(int button = 0)
    {
        CheckButton(button);
        mouseDown[button] = false;
    }

    /// <summary>Presses and releases a mouse button before the next frame.</summary>
    public void Click(int button = 0)
    {
        CheckButton(button);
        mousePressed.Add(button);
        mouseDown[button] = false;
    }

    public void Scroll(Vector2 delta) => scroll += delta;

    public void Scroll(float notches) => scroll += new Vector2(0f, notches);

    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (FindFinger(fingerId) is not null)
        {
            throw new InvalidOperationException($"Finger {fingerId} is already on the screen.");
        }

        fingers.Add(new Finger(fingerId, position));
    }

    public void MoveTouch(int fingerId, Vector2 position) => RequireFinger(fingerId).Position = position;

    public void EndTouch(int fingerId)
    {
        var finger = RequireFinger(fingerId);
        fingers.Remove(finger);
        if (!finger.Seen)
        {
            briefTouches.Add(new TouchSample(finger.Id, finger.Position));
        }
    }

    /// <summary>The system takes the touch away; a touch no frame has seen yet just disappears.</summary>
    public void CancelTouch(int fingerId)
    {
        var finger = RequireFinger(fingerId);
        fingers.Remove(finger);
        if (finger.Seen)
        {
            canceledTouches.Add(fingerId);
        }
    }

    /// <summary>Touches and lifts a finger before the next frame.</summary>
    public void TapTouch(int fingerId, Vector2 position)
    {
        BeginTouch(fingerId, position);
        EndTouch(fingerId);
    }

    public void SetGamepadConnected(int pad, bool connected)
    {
        var state = RequirePad(pad);
        state.Connected = connected;
        if (!connected)
        {
            Array.Clear(state.Down);
            Array.Clear(state.Axes);
            state.Pressed.Clear();
        }
    }

    /// <summary>Holds a button; the pad is connected if it was not.</summary>
    public void PressGamepadButton(GamepadButton button, int pad = 0)
    {
        var state = RequirePad(pad);
        state.Connected = true;
        if (!state.Down[CheckPadButton(button)])
        {
            state.Down[(int)button] = true;
            state.Pressed.Add(button);
        }
    }

    public void ReleaseGamepadButton(GamepadButton button, int pad = 0) =>
        RequirePad(pad).Down[CheckPadButton(button)] = false;

    /// <summary>Presses and releases a pad button before the next frame.</summary>
    public void TapGamepadButton(GamepadButton button, int pad = 0)
    {
        var state = RequirePad(pad);
        state.Connected = true;
        state.Pressed.Add(button);
        state.Down[CheckPadButton(button)] = false;
    }

    /// <summary>Sets a raw axis (before the dead zone); the pad is connected if it was not.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value, int pad = 0)
    {
        if ((uint)axis >= Input.GamepadAxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, null);
        }

        var state = RequirePad(pad);
        state.Connected = true;
        state.Axes[(int)axis] = value;
    }

    public void SetAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    /// <summary>Lets go of every key, button, finger and stick.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keysDown);
        Array.Clear(mouseDown);
        foreach (var finger in fingers.ToArray())
        {
            EndTouch(finger.Id);
        }

        foreach (var pad in pads)
        {
            Array.Clear(pad.Down);
            Array.Clear(pad.Axes);
        }
    }

    public void Sample(InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        Array.Copy(keysDown, sample.KeysDown, keysDown.Length);
        sample.KeysPressed.AddRange(keysPressed);
        sample.Text.Append(text);
        sample.MousePosition = MousePosition;
        Array.Copy(mouseDown, sample.MouseButtonsDown, mouseDown.Length);
        sample.MouseButtonsPressed.AddRange(mousePressed);
        sample.Scroll = scroll;
        foreach (var finger in fingers)
        {
            sample.Touches.Add(new TouchSample(finger.Id, finger.Position));
            finger.Seen = true;
        }

        sample.BriefTouches.AddRange(briefTouches);
        sample.CanceledTouches.AddRange(canceledTouches);
        for (var i = 0; i < pads.Length; i++)
        {
            var pad = pads[i];
            var target = sample.Gamepads[i];
            target.Connected = pad.Connected;
            if (pad.Connected)
            {
                Array.Copy(pad.Down, target.ButtonsDown, pad.Down.Length);
                target.ButtonsPressed.AddRange(pad.Pressed);
                Array.Copy(pad.Axes, target.Axes, pad.Axes.Length);
            }

            pad.Pressed.Clear();
        }

        sample.HasAccelerometer = HasAccelerometer;
        sample.Acceleration = FeedAccelerometerFromControls ? EmulatedAcceleration() : Acceleration;

        keysPressed.Clear();
        text.Clear();
        mousePressed.Clear();
        scroll = Vector2.Zero;
        briefTouches.Clear();
        canceledTouches.Clear();
    }

    private Vector3 EmulatedAcceleration()
    {
        var pad = pads[0];
        var stickX = pad.Connected ? DeadZone.Scalar(pad.Axes[(int)GamepadAxis.LeftX], Input.GamepadDeadZone) : 0f;
        var tilt = AccelerometerEmulation.Tilt(
            keysDown[(int)Key.A] || keysDown[(int)Key.LeftArrow],
            keysDown[(int)Key.D] || keysDown[(int)Key.RightArrow],
            stickX);
        return AccelerometerEmulation.FromTilt(tilt);
    }

    private static Key? KeyFor(char c) => c switch
    {
        >= 'a' and <= 'z' => Key.A + (c - 'a'),
        >= 'A' and <= 'Z' => Key.A + (c - 'A'),
        >= '0' and <= '9' => Key.Digit0 + (c - '0'),
        ' ' => Key.Space,
        '\n' or '\r' => Key.Enter,
        '\b' => Key.Backspace,
        '\t' => Key.Tab,
        '-' => Key.Minus,
        '=' => Key.Equals,
        ',' => Key.Comma,
        '.' => Key.Period,
        '/' => Key.Slash,
        _ => null,
    };

    private static void CheckKey(Key key)
    {
        if (key == Key.None || (uint)key >= Input.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= InputSample.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, null);
        }
    }

    private static int CheckPadButton(GamepadButton button)
    {
        if ((uint)button >= Input.GamepadButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, null);
        }

        return (int)button;
    }

    private Pad RequirePad(int pad)
    {
        if ((uint)pad >= pads.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(pad), pad, $"Pads 0..{pads.Length - 1} exist.");
        }

        return pads[pad];
    }

    private Finger? FindFinger(int id) => fingers.Find(f => f.Id == id);

    private Finger RequireFinger(int id) =>
        FindFinger(id) ?? throw new InvalidOperationException($"Finger {id} is not on the screen.");

    private sealed class Finger(int id, Vector2 position)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; } = position;

        /// <summary>Whether a frame has sampled this finger yet.</summary>
        public bool Seen { get; set; }
    }

    private sealed class Pad
    {
        public bool Connected { get; set; }

        public bool[] Down { get; } = new bool[Input.GamepadButtonCount];

        public List<GamepadButton> Pressed { get; } = [];

        public float[] Axes { get; } = new float[Input.GamepadAxisCount];
    }
}
