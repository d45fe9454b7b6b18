using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Sounds;

namespace Sideslip.Game.Driving;

/// <summary>
/// The driving HUD of a map, built in code: drift chain, multiplier and bank at the top, pause and
/// respawn at the top left, speed and gear at the bottom centre, the touch controls of all four
/// layouts at the bottom corners, and the pause menu. The bottom strip stays free for the advert banner.
/// </summary>
public sealed class MapHud
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    private MapHud(GameObject canvas, GameObject drivingLayer)
    {
        Canvas = canvas;
        DrivingLayer = drivingLayer;
    }

    public GameObject Canvas { get; }

    /// <summary>Everything shown while driving (hidden under the pause menu).</summary>
    public GameObject DrivingLayer { get; }

    public MZ_GameUiDriftManager Drift { get; private set; } = null!;

    public MZ_MobileController Controller { get; private set; } = null!;

    public Button RespawnButton { get; private set; } = null!;

    public MZ_PauseMenu PauseMenu { get; private set; } = null!;

    /// <summary>Builds the HUD in the scene being built; <paramref name="respawn"/> gets the respawn button's click.</summary>
    public static MapHud Build(MZ_ReSpawnSystem respawn)
    {
        ArgumentNullException.ThrowIfNull(respawn);
        var canvas = DrivingUi.Canvas("Driving HUD", sortingOrder: 10);
        var layer = new GameObject("Driving Layer", canvas.Transform, useRectTransform: true);
        ((RectTransform)layer.Transform).Stretch();
        var hud = new MapHud(canvas, layer);
        hud.Drift = BuildDrift(layer.Transform);
        hud.Controller = BuildControls(layer.Transform);
        hud.RespawnButton = BuildTopLeft(layer.Transform, respawn, out var pauseButton);
        hud.PauseMenu = BuildPauseMenu(canvas.Transform, layer, pauseButton);
        return hud;
    }

    private static MZ_GameUiDriftManager BuildDrift(Transform parent)
    {
        var group = DrivingUi.Box("Drift", parent, TopCentre, new Vector2(900f, 260f), new Vector2(0f, -UIStyle.Margin));
        var drift = group.AddComponent<MZ_GameUiDriftManager>();

        // The chain: hot orange plate that drains from the right as the grace period runs out.
        var chainPanel = DrivingUi.CentredBox("Drift Chain Panel", group.Transform, TopCentre, new Vector2(240f, 96f), new Vector2(0f, -56f));
        var plate = chainPanel.AddComponent<Image>();
        plate.Color = UIStyle.Accent.WithAlpha(0.9f);
        plate.Type = ImageType.Filled;
        plate.FillMethod = FillMethod.Horizontal;
        plate.FillAmount = 1f;
        plate.RaycastTarget = false;
        drift.driftScoreText = DrivingUi.FillLabel("Drift Chain", chainPanel.Transform, string.Empty, UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleCenter, shadow: true);
        drift.driftScoreImage = (RectTransform)chainPanel.Transform;
        drift.panelPadding = new Vector2(48f, 8f);
        chainPanel.SetActive(false);

        // The multiplier under the chain, in gold.
        var multiplier = DrivingUi.CentredBox("Drift Multiplier", group.Transform, TopCentre, new Vector2(400f, 64f), new Vector2(0f, -140f));
        drift.compScoreText = DrivingUi.Label(multiplier, " ", UIStyle.SizeHeading, UIStyle.Gold, TextAnchor.MiddleCenter, shadow: true);

        // The bank at the top right: caption and the total on a slate panel.
        var bank = DrivingUi.Box("Drift Bank", parent, TopRight, new Vector2(480f, 140f), new Vector2(-UIStyle.Margin, -UIStyle.Margin));
        var caption = DrivingUi.Box("Bank Caption", bank.Transform, TopRight, new Vector2(480f, 28f), Vector2.Zero);
        DrivingUi.Label(caption, "BANKED", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleRight);
        var totalPanel = DrivingUi.Box("Drift Total Panel", bank.Transform, TopRight, new Vector2(200f, 64f), new Vector2(0f, -32f));
        var slate = totalPanel.AddComponent<Image>();
        slate.Color = UIStyle.Panel;
        slate.RaycastTarget = false;
        drift.totalDriftScoreText = DrivingUi.FillLabel("Drift Total", totalPanel.Transform, string.Empty, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleCenter, shadow: true);
        drift.totalDriftScoreImage = (RectTransform)totalPanel.Transform;

        var sound = group.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = GameSounds.DriftChime;
        sound.Volume = 0.6f;
        drift.audioSource = sound;
        return drift;
    }

    private static MZ_MobileController BuildControls(Transform parent)
    {
        var controls = new GameObject("Controls", parent, useRectTransform: true);
        ((RectTransform)controls.Transform).Stretch();
        var controller = controls.AddComponent<MZ_MobileController>();
        var bottom = DrivingUi.ControlsBottom;
        var m = UIStyle.Margin;

        // Right hand: pedals, handbrake and boost.
        var gas = DrivingUi.TouchButton("Gas", controls.Transform, "GAS", UIStyle.Success.WithAlpha(0.55f), BottomRight, new Vector2(192f, 288f), new Vector2(-m, bottom));
        gas.keys = DrivingKeys.Throttle;
        gas.gamepadAxis = Engine.Inputs.GamepadAxis.RightTrigger;
        var gradual = DrivingUi.TouchButton("Gradual Gas", controls.Transform, "GAS", UIStyle.Success.WithAlpha(0.55f), BottomRight, new Vector2(192f, 288f), new Vector2(-m, bottom));
        gradual.keys = DrivingKeys.Throttle;
        gradual.gamepadAxis = Engine.Inputs.GamepadAxis.RightTrigger;
        gradual.Sensitivity = 0.6f;
        var brake = DrivingUi.TouchButton("Brake", controls.Transform, "BRAKE", UIStyle.Error.WithAlpha(0.55f), BottomRight, new Vector2(192f, 192f), new Vector2(-m - 192f - m, bottom));
        brake.keys = DrivingKeys.Brake;
        brake.gamepadAxis = Engine.Inputs.GamepadAxis.LeftTrigger;
        var handbrake = DrivingUi.TouchButton("Handbrake", controls.Transform, "HAND", UIStyle.Panel, BottomRight, new Vector2(192f, 120f), new Vector2(-m - 192f - m, bottom + 192f + m));
        handbrake.keys = DrivingKeys.Handbrake;
        handbrake.gamepadButtons = DrivingKeys.PadHandbrake;
        handbrake.Sensitivity = 0.05f;
        var boost = DrivingUi.TouchButton("Boost", controls.Transform, "NOS", UIStyle.Focus.WithAlpha(0.55f), BottomRight, new Vector2(192f, 120f), new Vector2(-m, bottom + 288f + m));
        boost.keys = DrivingKeys.Boost;
        boost.gamepadButtons = DrivingKeys.PadBoost;

        // Left hand: steer buttons, wheel or joystick.
        var left = DrivingUi.TouchButton("Left", controls.Transform, "<", UIStyle.Panel, BottomLeft, new Vector2(192f, 192f), new Vector2(m, bottom));
        left.keys = DrivingKeys.Left;
        left.gamepadAxis = Engine.Inputs.GamepadAxis.LeftX;
        left.gamepadAxisSign = -1f;
        var right = DrivingUi.TouchButton("Right", controls.Transform, ">", UIStyle.Panel, BottomLeft, new Vector2(192f, 192f), new Vector2(m + 192f + m, bottom));
        right.keys = DrivingKeys.Right;
        right.gamepadAxis = Engine.Inputs.GamepadAxis.LeftX;

        var wheelObject = DrivingUi.Box("Steering Wheel", controls.Transform, BottomLeft, new Vector2(360f, 360f), new Vector2(m, bottom));
        wheelObject.AddComponent<Image>().Color = UIStyle.Panel.WithAlpha(0.6f);
        var rim = DrivingUi.Fill("Wheel Rim", wheelObject.Transform, UIStyle.PanelEdge, 24f);
        var spoke = DrivingUi.CentredBox("Wheel Mark", rim.Transform, new Vector2(0.5f, 1f), new Vector2(24f, 64f), new Vector2(0f, -32f));
        spoke.AddComponent<Image>().Color = UIStyle.Accent;
        var wheel = wheelObject.AddComponent<MZ_TouchSteeringWheel>();
        wheel.wheelPicture = rim.Transform;
        var wheelBoost = DrivingUi.TouchButton("Wheel Boost", wheelObject.Transform, "NOS", UIStyle.Focus.WithAlpha(0.55f), TopRight, new Vector2(120f, 96f), new Vector2(140f, 0f));
        wheelBoost.keys = DrivingKeys.Boost;
        wheelBoost.gamepadButtons = DrivingKeys.PadBoost;

        var stickObject = DrivingUi.Box("Joystick", controls.Transform, BottomLeft, new Vector2(300f, 300f), new Vector2(m + 30f, bottom));
        stickObject.AddComponent<Image>().Color = UIStyle.Panel.WithAlpha(0.6f);
        var handle = DrivingUi.CentredBox("Joystick Handle", stickObject.Transform, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), Vector2.Zero);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = UIStyle.Focus.WithAlpha(0.8f);
        handleImage.RaycastTarget = false;
        var stick = stickObject.AddComponent<MZ_TouchJoystick>();
        stick.handle = (RectTransform)handle.Transform;
        stick.Stick.Radius = 110f;

        // Speed and gear at the bottom centre, above the banner.
        var dash = DrivingUi.Box("Dashboard", controls.Transform, BottomCentre, new Vector2(360f, 140f), new Vector2(0f, bottom));
        var speed = DrivingUi.Box("Speed", dash.Transform, new Vector2(0.5f, 0f), new Vector2(240f, 120f), new Vector2(-40f, 0f));
        controller.KMHLabel = DrivingUi.Label(speed, "0\n", UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleRight, shadow: true);
        var unit = DrivingUi.Box("Speed Unit", dash.Transform, new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(60f, 10f));
        DrivingUi.Label(unit, Vehicles.VehicleSettings.UnitType == 1 ? "mph" : "km/h", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleLeft);
        var gear = DrivingUi.CentredBox("Gear", dash.Transform, new Vector2(0.5f, 0f), new Vector2(72f, 72f), new Vector2(130f, 80f));
        gear.AddComponent<Image>().Color = UIStyle.Panel;
        controller.GearLabel = DrivingUi.FillLabel("Gear Label", gear.Transform, "N", UIStyle.SizeHeading, UIStyle.Focus, TextAnchor.MiddleCenter);

        controller.gasButton = gas;
        controller.gradualGasButton = gradual;
        controller.brakeButton = brake;
        controller.leftButton = left;
        controller.rightButton = right;
        controller.handbrakeButton = handbrake;
        controller.NOSButton = boost;
        controller.NOSButtonSteeringWheel = wheelBoost;
        controller.steeringWheel = wheel;
        controller.joystick = stick;
        gradual.GameObject.SetActive(false);
        return controller;
    }

    private static Button BuildTopLeft(Transform parent, MZ_ReSpawnSystem respawn, out Button pause)
    {
        var m = UIStyle.Margin;
        pause = DrivingUi.HudButton("Pause Button", parent, "II", UIStyle.Panel, TopLeft, new Vector2(72f, 72f), new Vector2(m, -m));
        var respawnButton = DrivingUi.HudButton("Respawn Button", parent, "RESPAWN  [R]", UIStyle.Panel, TopLeft, new Vector2(240f, 72f), new Vector2(m + 72f + m, -m));
        respawnButton.OnClick.AddPersistentListener(respawn.ReSpawnPlayerCar);
        var keys = respawnButton.GameObject.AddComponent<MZ_KeyButton>();
        keys.keys = DrivingKeys.Respawn;
        keys.gamepadButtons = DrivingKeys.PadRespawn;
        return respawnButton;
    }

    private static MZ_PauseMenu BuildPauseMenu(Transform parent, GameObject drivingLayer, Button pauseButton)
    {
        var layer = DrivingUi.Fill("Pause Menu", parent, UIStyle.Background.WithAlpha(0.7f));
        layer.GetComponent<Image>()!.RaycastTarget = true;
        var panel = DrivingUi.CentredBox("Pause Panel", layer.Transform, new Vector2(0.5f, 0.5f), new Vector2(576f, 432f), Vector2.Zero);
        panel.AddComponent<Image>().Color = UIStyle.PanelEdge;
        DrivingUi.Fill("Body", panel.Transform, UIStyle.Panel, 1f);
        var heading = DrivingUi.Box("Heading", panel.Transform, TopCentre, new Vector2(480f, 72f), new Vector2(0f, -48f));
        DrivingUi.Label(heading, "PAUSED", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleCenter);
        var resume = DrivingUi.MenuButton("Resume", panel.Transform, "Resume", UIStyle.Accent, TopCentre, new Vector2(384f, 72f), new Vector2(0f, -160f));
        var garage = DrivingUi.MenuButton("Garage", panel.Transform, "Back to garage", UIStyle.PanelEdge, TopCentre, new Vector2(384f, 72f), new Vector2(0f, -256f));
        var hint = DrivingUi.Box("Hint", panel.Transform, new Vector2(0.5f, 0f), new Vector2(480f, 40f), new Vector2(0f, 32f));
        DrivingUi.Label(hint, "Esc  resume", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleCenter);
        layer.AddComponent<FocusScope>().FirstSelected = resume;

        var menu = parent.GameObject.AddComponent<MZ_PauseMenu>();
        menu.pausePanel = layer;
        menu.drivingHud = drivingLayer;
        menu.pauseButton = pauseButton;
        menu.resumeButton = resume;
        menu.garageButton = garage;
        layer.SetActive(false);
        return menu;
    }
}
