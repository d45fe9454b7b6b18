using System.Numerics;
using Sideslip.Engine.UI;
using Sideslip.Vehicles.Touch;

namespace Sideslip.Game.Driving;

/// <summary>
/// The on-screen joystick. The pointer drags its handle; the steering keys and the gamepad's left
/// stick move it too. Its <see cref="inputHorizontal"/> (−1..1) steers.
/// </summary>
public sealed class MZ_TouchJoystick : TouchSteeringControl
{
    private readonly TouchJoystick stick = new();

    /// <summary>The handle picture that follows the stick; optional.</summary>
    public RectTransform? handle;

    public TouchJoystick Stick => stick;

    public float inputHorizontal => Steering;

    private protected override bool IsHeld => stick.IsHeld;

    private protected override float TouchSteering => stick.inputHorizontal;

    /// <summary>Drags move the handle (window pixels, y down).</summary>
    public override void OnDrag(PointerEventData eventData) => stick.Drag(eventData.Delta);

    private protected override void Press() => stick.PointerDown();

    private protected override void Release() => stick.PointerUp();

    private protected override void UpdateTouch(float dt) => stick.Update(dt);

    protected override void LateUpdate()
    {
        if (handle is not null)
        {
            handle.AnchoredPosition = new Vector2(inputHorizontal * stick.Radius, stick.inputVertical * stick.Radius);
        }
    }
}
