using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;
using Sideslip.Vehicles.Touch;

namespace Sideslip.Game.Driving;

/// <summary>
/// The on-screen steering wheel. The pointer turns it by dragging; the steering keys and the
/// gamepad's left stick turn it too. Its <see cref="input"/> (−1..1) is the wheel's steering,
/// and the wheel's picture turns with it.
/// </summary>
public sealed class MZ_TouchSteeringWheel : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private readonly TouchSteeringWheel wheel = new();
    private int sampledFrame = -1;
    private float value;
    private float keySteer;

    public Key[] leftKeys = [Key.A, Key.LeftArrow];

    public Key[] rightKeys = [Key.D, Key.RightArrow];

    /// <summary>Steering units per second the keys turn the wheel (it springs back twice as fast).</summary>
    public float keySteerSpeed = 6f;

    /// <summary>The picture that rotates with the wheel; optional.</summary>
    public Transform? wheelPicture;

    public TouchSteeringWheel Wheel => wheel;

    /// <summary>Steering −1 (left) .. 1 (right) this frame.</summary>
    public float input
    {
        get
        {
            Sample();
            return value;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => wheel.PointerDown();

    public void OnPointerUp(PointerEventData eventData) => wheel.PointerUp();

    /// <summary>Horizontal drags turn the wheel (window pixels).</summary>
    public void OnDrag(PointerEventData eventData) => wheel.Drag(eventData.Delta.X);

    protected override void OnDisable()
    {
        wheel.PointerUp();
        keySteer = 0f;
        value = 0f;
        sampledFrame = -1;
    }

    protected override void LateUpdate()
    {
        if (wheelPicture is not null)
        {
            // Screen rotation is counter-clockwise positive: turning right spins the picture clockwise.
            wheelPicture.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -input * wheel.MaximumAngle);
        }
    }

    private void Sample()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
        var dt = Time.UnscaledDeltaTime;
        wheel.Update(dt);
        keySteer = DrivingKeys.RampSteer(keySteer, DrivingKeys.Held(rightKeys) - DrivingKeys.Held(leftKeys), keySteerSpeed, dt);
        var stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var external = MathF.Abs(stick) > MathF.Abs(keySteer) ? stick : keySteer;
        value = wheel.IsHeld || external == 0f ? wheel.input : Math.Clamp(external, -1f, 1f);
    }
}
