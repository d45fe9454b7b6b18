using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>
/// What the on-screen steering controls (wheel, joystick) share: the pointer drives the control, and
/// the steering keys and the gamepad's left stick steer through it too. Read once a frame, the
/// steering is the control's own while the pointer holds it (or nothing else steers), otherwise the
/// stronger of keys and stick.
/// </summary>
public abstract class TouchSteeringControl : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private int sampledFrame = -1;
    private float steering;
    private float keySteer;

    public Key[] leftKeys = [Key.A, Key.LeftArrow];

    public Key[] rightKeys = [Key.D, Key.RightArrow];

    /// <summary>Steering units per second the keys steer (it springs back twice as fast).</summary>
    public float keySteerSpeed = 6f;

    private protected TouchSteeringControl()
    {
    }

    /// <summary>Steering −1 (left) .. 1 (right) this frame.</summary>
    protected float Steering
    {
        get
        {
            Sample();
            return steering;
        }
    }

    /// <summary>Whether the pointer holds the control.</summary>
    private protected abstract bool IsHeld { get; }

    /// <summary>The control's own steering, −1..1.</summary>
    private protected abstract float TouchSteering { get; }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    public abstract void OnDrag(PointerEventData eventData);

    private protected abstract void Press();

    private protected abstract void Release();

    /// <summary>Moves the control on by <paramref name="dt"/> seconds (it springs back when let go).</summary>
    private protected abstract void UpdateTouch(float dt);

    protected override void OnDisable()
    {
        Release();
        keySteer = 0f;
        steering = 0f;
        sampledFrame = -1;
    }

    private void Sample()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
        var dt = Time.UnscaledDeltaTime;
        UpdateTouch(dt);
        keySteer = DrivingKeys.RampSteer(keySteer, DrivingKeys.Held(rightKeys) - DrivingKeys.Held(leftKeys), keySteerSpeed, dt);
        var stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var external = MathF.Abs(stick) > MathF.Abs(keySteer) ? stick : keySteer;
        steering = IsHeld || external == 0f ? TouchSteering : Math.Clamp(external, -1f, 1f);
    }
}
