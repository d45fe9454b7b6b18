using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Driving;

/// <summary>
/// The driving controls of a map: shows the widgets of the chosen layout (touch buttons, tilt,
/// steering wheel, joystick), reads them every frame and publishes throttle, brake, steering,
/// handbrake and boost into the shared inputs record that the vehicle package's input manager
/// copies while touch control is on. Keys and the gamepad press these same widgets, so this is
/// the one path from the player to the car. Late in every frame it writes the speed and gear labels.
/// </summary>
public sealed class MZ_MobileController : Behaviour
{
    public VehicleController? vehicle;

    /// <summary>Take the package's active player vehicle for the labels.</summary>
    public bool findPlayerVehicleAuto = true;

    public MZ_TouchButton? gasButton;
    public MZ_TouchButton? gradualGasButton;
    public MZ_TouchButton? brakeButton;
    public MZ_TouchButton? leftButton;
    public MZ_TouchButton? rightButton;
    public MZ_TouchButton? handbrakeButton;
    public MZ_TouchButton? NOSButton;
    public MZ_TouchButton? NOSButtonSteeringWheel;

    public bool useGradualThrottle;
    public bool lastUseGradualThrottle;

    public MZ_TouchSteeringWheel? steeringWheel;
    public MZ_TouchJoystick? joystick;

    public Text? KMHLabel;
    public Text? GearLabel;

    public float throttleInput;
    public float brakeInput;
    public float leftInput;
    public float rightInput;
    public float steeringWheelInput;
    public float handbrakeInput;
    public float boostInput;
    public float gyroInput;
    public float joystickInput;

    /// <summary>The active vehicle has a boost; decides whether the boost button shows.</summary>
    public bool canUseNos;

    /// <summary>The brake button's world position when the scene started.</summary>
    public Vector3 orgBrakeButtonPos;

    /// <summary>Mph factor of the speed label.</summary>
    public const float KmhToMph = 0.62f;

    /// <summary>The published inputs record, shared with the vehicle package and kept across scenes.</summary>
    public static VehicleInputs mobileInputs => VehicleInputManager.MobileInputs;

    private readonly Action vehicleChanged;

    public MZ_MobileController() => vehicleChanged = CheckMobileButtons;

    /// <summary>Shows the widgets when touch control is on, hides them all otherwise.</summary>
    public void CheckMobileButtons()
    {
        if (VehicleSettings.MobileControllerEnabled)
        {
            EnableButtons();
        }
        else
        {
            DisableButtons();
        }
    }

    /// <summary>Shows every widget (the throttle button that the gradual-throttle flag selects); the next layout step hides the unused ones.</summary>
    public void EnableButtons()
    {
        SetShown(gasButton, !useGradualThrottle);
        SetShown(gradualGasButton, useGradualThrottle);
        SetShown(leftButton, true);
        SetShown(rightButton, true);
        SetShown(brakeButton, true);
        SetShown(steeringWheel, true);
        SetShown(handbrakeButton, true);
        SetShown(NOSButton, true);
        SetShown(NOSButtonSteeringWheel, true);
        SetShown(joystick, true);
    }

    /// <summary>Hides all ten widgets.</summary>
    public void DisableButtons()
    {
        SetShown(gasButton, false);
        SetShown(gradualGasButton, false);
        SetShown(leftButton, false);
        SetShown(rightButton, false);
        SetShown(brakeButton, false);
        SetShown(steeringWheel, false);
        SetShown(handbrakeButton, false);
        SetShown(NOSButton, false);
        SetShown(NOSButtonSteeringWheel, false);
        SetShown(joystick, false);
    }

    /// <summary>Layout 0: left and right buttons.</summary>
    public void SetTouchScreenLayout()
    {
        TiltOff();
        SetShown(steeringWheel, false);
        SetShown(NOSButton, canUseNos);
        SetShown(joystick, false);
        if (leftButton is not null && !leftButton.GameObject.ActiveSelf)
        {
            RestoreBrakeButton(zeroTest: true);
            leftButton.GameObject.SetActive(true);
        }

        SetShown(rightButton, true);
    }

    /// <summary>Layout 1: tilt steering; the brake takes the left button's place.</summary>
    public void SetGyroLayout()
    {
        var accelerometer = Input.Accelerometer;
        if (!VehicleInputManager.GyroUsed)
        {
            VehicleInputManager.GyroUsed = true;
            if (accelerometer.IsAvailable)
            {
                accelerometer.Enable();
            }
        }

        SetShown(steeringWheel, false);
        SetShown(NOSButton, canUseNos);
        SetShown(joystick, false);
        SetShown(leftButton, false);
        SetShown(rightButton, false);
        if (brakeButton is not null && leftButton is not null)
        {
            brakeButton.Transform.Position = leftButton.Transform.Position;
        }

        if (accelerometer.IsAvailable)
        {
            var target = accelerometer.Acceleration.X * VehicleSettings.GyroSensitivity;
            gyroInput += (target - gyroInput) * Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        }
        else
        {
            gyroInput = 0f;
        }
    }

    /// <summary>Layout 2: the steering wheel with its own boost button.</summary>
    public void SetSteeringWheelLayout()
    {
        TiltOff();
        if (steeringWheel is not null && !steeringWheel.GameObject.ActiveSelf)
        {
            RestoreBrakeButton(zeroTest: true);
            steeringWheel.GameObject.SetActive(true);
        }

        SetShown(NOSButton, false);
        SetShown(NOSButtonSteeringWheel, canUseNos);
        SetShown(joystick, false);
        SetShown(leftButton, false);
        SetShown(rightButton, false);
    }

    /// <summary>Layout 3: the joystick.</summary>
    public void SetJoystickLayout()
    {
        TiltOff();
        SetShown(steeringWheel, false);
        SetShown(NOSButton, canUseNos);
        if (joystick is not null && !joystick.GameObject.ActiveSelf)
        {
            RestoreBrakeButton(zeroTest: false);
            joystick.GameObject.SetActive(true);
        }

        SetShown(leftButton, false);
        SetShown(rightButton, false);
    }

    /// <summary>The press amount of a button; 0 when it is absent or hidden.</summary>
    public static float GetInput(MZ_TouchButton? button) =>
        button is null || button.IsDestroyed || !button.GameObject.ActiveSelf ? 0f : button.input;

    /// <summary>Publishes this frame's inputs into <see cref="mobileInputs"/>.</summary>
    public void SetMobileInputs()
    {
        canUseNos = VehicleSceneManager.ActivePlayerVehicle is { } car && car.useNOS;
        var record = mobileInputs;
        record.throttleInput = throttleInput;
        record.brakeInput = brakeInput;
        record.steerInput = (rightInput - leftInput) + steeringWheelInput + gyroInput + joystickInput;
        record.handbrakeInput = handbrakeInput;
        record.boostInput = boostInput;
    }

    protected override void OnEnable() => VehicleSceneManager.OnVehicleChanged += vehicleChanged;

    protected override void OnDisable() => VehicleSceneManager.OnVehicleChanged -= vehicleChanged;

    protected override void Start()
    {
        if (brakeButton is not null)
        {
            orgBrakeButtonPos = brakeButton.Transform.Position;
        }

        CheckMobileButtons();
    }

    protected override void Update()
    {
        if (!VehicleSettings.MobileControllerEnabled)
        {
            return;
        }

        switch (VehicleSettings.MobileController)
        {
            case 0: SetTouchScreenLayout(); break;
            case 1: SetGyroLayout(); break;
            case 2: SetSteeringWheelLayout(); break;
            case 3: SetJoystickLayout(); break;
        }

        throttleInput = useGradualThrottle ? GetInput(gradualGasButton) : GetInput(gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        handbrakeInput = GetInput(handbrakeButton);
        boostInput = Math.Clamp(GetInput(NOSButton) + GetInput(NOSButtonSteeringWheel), 0f, 1f);
        throttleInput = Math.Clamp(throttleInput + boostInput, 0f, 1f);
        steeringWheelInput = steeringWheel is { IsDestroyed: false } wheel && wheel.GameObject.ActiveSelf ? wheel.input : 0f;
        joystickInput = joystick is { IsDestroyed: false } stick && stick.GameObject.ActiveSelf ? stick.inputHorizontal : 0f;

        if (useGradualThrottle != lastUseGradualThrottle)
        {
            SetShown(gasButton, !useGradualThrottle);
            SetShown(gradualGasButton, useGradualThrottle);
        }

        lastUseGradualThrottle = useGradualThrottle;
        SetMobileInputs();
    }

    protected override void LateUpdate()
    {
        vehicle = findPlayerVehicleAuto ? VehicleSceneManager.ActivePlayerVehicle : null;
        if (vehicle is null || !vehicle.canControl || vehicle.externalController)
        {
            return;
        }

        if (KMHLabel is not null)
        {
            KMHLabel.Value = SpeedText(vehicle.speed, VehicleSettings.UnitType);
        }

        if (GearLabel is not null)
        {
            GearLabel.Value = GearText(vehicle.NGear || vehicle.changingGear, vehicle.direction, vehicle.currentGear);
        }
    }

    /// <summary>The speed label: a whole number in km/h, or mph for unit 1, and a line break.</summary>
    public static string SpeedText(float speedKmh, int unit) =>
        (unit == 1 ? speedKmh * KmhToMph : speedKmh).ToString("0", CultureInfo.CurrentCulture) + "\n";

    /// <summary>The gear label: "N" in neutral or mid-shift, the gear number going forward (first gear 1), else "R".</summary>
    public static string GearText(bool neutralOrShifting, int direction, int gearIndex) =>
        neutralOrShifting ? "N" : direction == 1 ? (gearIndex + 1).ToString("0", CultureInfo.CurrentCulture) : "R";

    private void TiltOff()
    {
        if (VehicleInputManager.GyroUsed)
        {
            VehicleInputManager.GyroUsed = false;
            Input.Accelerometer.Disable();
        }

        gyroInput = 0f;
    }

    private void RestoreBrakeButton(bool zeroTest)
    {
        if (brakeButton is null || (zeroTest && Vector3.DistanceSquared(orgBrakeButtonPos, Vector3.Zero) < 1e-10f))
        {
            return;
        }

        brakeButton.Transform.Position = orgBrakeButtonPos;
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget is not null && !widget.IsDestroyed && widget.GameObject.ActiveSelf != shown)
        {
            widget.GameObject.SetActive(shown);
        }
    }
}
