using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;
using Sideslip.Vehicles.Touch;

namespace Sideslip.Game.Driving;

/// <summary>
/// The on-screen joystick. The pointer drags its handle; the steering keys and the gamepad's left
/// stick move it too. Its <see cref="inputHorizontal"/> (−1..1) steers.
/// </summary>
public sealed class MZ_TouchJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private readonly TouchJoystick stick = new();
    private int sampledFrame = -1;
    private float horizontal;
    private float keySteer;

    public Key[] leftKeys = [Key.A, Key.LeftArrow];

    public Key[] rightKeys = [Key.D, Key.RightArrow];

    public float keySteerSpeed = 6f;

    /// <summary>The handle picture that follows the stick; optional.</summary>
    public RectTransform? handle;

    public TouchJoystick Stick => stick;

    public float inputHorizontal
    {
        get
        {
            Sample();
            return horizontal;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => stick.PointerDown();

    public void OnPointerUp(PointerEventData eventData) => stick.PointerUp();

    /// <summary>Drags move the handle (window pixels, y down).</summary>
    public void OnDrag(PointerEventData eventData) => stick.Drag(eventData.Delta);

    protected override void OnDisable()
    {
        stick.PointerUp();
        keySteer = 0f;
        horizontal = 0f;
        sampledFrame = -1;
    }

    protected override void LateUpdate()
    {
        if (handle is not null)
        {
            handle.AnchoredPosition = new Vector2(inputHorizontal * stick.Radius, stick.inputVertical * stick.Radius);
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
        stick.Update(dt);
        keySteer = DrivingKeys.RampSteer(keySteer, DrivingKeys.Held(rightKeys) - DrivingKeys.Held(leftKeys), keySteerSpeed, dt);
        var pad = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var external = MathF.Abs(pad) > MathF.Abs(keySteer) ? pad : keySteer;
        horizontal = stick.IsHeld || external == 0f ? stick.inputHorizontal : Math.Clamp(external, -1f, 1f);
    }
}
