using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;
using Sideslip.Vehicles.Touch;

namespace Sideslip.Game.Driving;

/// <summary>
/// An on-screen driving button (pedal, steer, handbrake, boost). The pointer presses it, and so do
/// its keys and gamepad buttons; an analog pad axis (a trigger, one side of a stick) presses it
/// by its own amount. Its <see cref="input"/> is the press amount 0..1 the touch controller reads.
/// </summary>
public sealed class MZ_TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private TouchButton button = new();
    private int sampledFrame = -1;
    private float pressAmount;
    private bool pointerHeld;

    /// <summary>Keys that press this button.</summary>
    public Key[] keys = [];

    /// <summary>Gamepad buttons that press this button.</summary>
    public GamepadButton[] gamepadButtons = [];

    /// <summary>A pad axis that presses the button by its amount; none when null.</summary>
    public GamepadAxis? gamepadAxis;

    /// <summary>+1 takes the positive side of <see cref="gamepadAxis"/>, −1 the negative side.</summary>
    public float gamepadAxisSign = 1f;

    /// <summary>Seconds from released to fully pressed (and back).</summary>
    public float Sensitivity
    {
        get => button.Sensitivity;
        set => button.Sensitivity = value;
    }

    /// <summary>Whether a pointer, a key or a pad button holds it this frame.</summary>
    public bool IsPressed
    {
        get
        {
            Sample();
            return button.IsPressed;
        }
    }

    /// <summary>Press amount 0..1 this frame.</summary>
    public float input
    {
        get
        {
            Sample();
            return pressAmount;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => pointerHeld = true;

    public void OnPointerUp(PointerEventData eventData) => pointerHeld = false;

    protected override void OnDisable()
    {
        // A hidden button lets go: it comes back unpressed.
        pointerHeld = false;
        button = new TouchButton { Sensitivity = button.Sensitivity };
        pressAmount = 0f;
        sampledFrame = -1;
    }

    private void Sample()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
        if (!IsActiveAndEnabled)
        {
            // Hidden (itself or with its parent): nothing can press it.
            pressAmount = 0f;
            return;
        }

        var held = pointerHeld || AnyKeyHeld() || AnyPadButtonHeld();
        if (held)
        {
            button.PointerDown();
        }
        else
        {
            button.PointerUp();
        }

        // Controls answer in real time, so slow motion does not make the pedals sluggish.
        button.Update(Time.UnscaledDeltaTime);
        var analog = gamepadAxis is { } axis ? Math.Clamp(Input.GetGamepadAxis(axis) * gamepadAxisSign, 0f, 1f) : 0f;
        pressAmount = MathF.Max(button.input, analog);
    }

    private bool AnyKeyHeld()
    {
        foreach (var key in keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyPadButtonHeld()
    {
        foreach (var b in gamepadButtons)
        {
            if (Input.GetGamepadButton(b))
            {
                return true;
            }
        }

        return false;
    }
}
