using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Vehicles.Touch;

namespace Sideslip.Game.Driving;

/// <summary>
/// The on-screen steering wheel. The pointer turns it by dragging; the steering keys and the
/// gamepad's left stick turn it too. Its <see cref="input"/> (−1..1) is the wheel's steering,
/// and the wheel's picture turns with it.
/// </summary>
public sealed class MZ_TouchSteeringWheel : TouchSteeringControl
{
    private readonly TouchSteeringWheel wheel = new();

    /// <summary>The picture that rotates with the wheel; optional.</summary>
    public Transform? wheelPicture;

    public TouchSteeringWheel Wheel => wheel;

    /// <summary>Steering −1 (left) .. 1 (right) this frame.</summary>
    public float input => Steering;

    private protected override bool IsHeld => wheel.IsHeld;

    private protected override float TouchSteering => wheel.input;

    /// <summary>Horizontal drags turn the wheel (window pixels).</summary>
    public override void OnDrag(PointerEventData eventData) => wheel.Drag(eventData.Delta.X);

    private protected override void Press() => wheel.PointerDown();

    private protected override void Release() => wheel.PointerUp();

    private protected override void UpdateTouch(float dt) => wheel.Update(dt);

    protected override void LateUpdate()
    {
        if (wheelPicture is not null)
        {
            // Screen rotation is counter-clockwise positive: turning right spins the picture clockwise.
            wheelPicture.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -input * wheel.MaximumAngle);
        }
    }
}
