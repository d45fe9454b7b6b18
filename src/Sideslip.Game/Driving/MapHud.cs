/*
 * Assembles a map's driving interface as one canvas with two sibling branches: a driving layer
 * holding the score, touch controls, dashboard and top left buttons, and a pause modal. Build is
 * the way in; it runs one private builder per region, and each builder creates widgets, then hands
 * references to them to the component that drives that region. No per-frame work happens here: the
 * attached components read input, move pictures and react to clicks once the scene runs. The top
 * left builder must come before the pause menu builder, which needs its pause button.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Content.Sounds;

namespace Sideslip.Game.Driving;

/// <summary>
/// The driving HUD of a map, built in code: drift chain, multiplier and bank at the top, pause and
/// respawn at the top left, speed and gear at the bottom centre, the touch controls of all four
/// layouts at the bottom corners, and the pause menu. The bottom strip stays free for the advert banner.
/// </summary>
public sealed class MapHud
{
    /// <summary>The lowest edge of the driving controls, above the room kept for the advert banner.</summary>
    private const float ControlsBottom = Palette.BannerReserve + UIStyle.Margin;

    /// <summary>The bank's plate: room for the caption and an eight-digit total.</summary>
    private static readonly Vector2 BankPlate = new(336f, 112f);

    /// <summary>
    /// Private so that Build is the way to get an instance: the four properties initialised with
    /// null! are still null when this returns, and Build fills them before handing the object out.
    /// </summary>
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
        // Checked before the first object is created, so a null argument throws without leaving
        // half a HUD in the scene.
        ArgumentNullException.ThrowIfNull(respawn);
        var canvas = Ui.Canvas("Driving HUD", sortingOrder: 10);
        var layer = Ui.Layer("Driving Layer", canvas.Transform);
        var hud = new MapHud(canvas, layer);
        hud.Drift = BuildDrift(layer.Transform);
        hud.Controller = BuildControls(layer.Transform);
        hud.RespawnButton = BuildTopLeft(layer.Transform, respawn, out var pauseButton);
        // The menu hangs from the canvas, not from the driving layer, because pausing deactivates
        // that layer and would hide a menu placed inside it.
        hud.PauseMenu = BuildPauseMenu(canvas.Transform, layer, pauseButton);
        return hud;
    }

    private static MZ_GameUiDriftManager BuildDrift(Transform parent)
    {
        var group = Ui.Box("Drift", parent, Ui.Top, new Vector2(900f, 260f), new Vector2(0f, -UIStyle.Margin));
        var drift = group.AddComponent<MZ_GameUiDriftManager>();

        // The chain: hot orange plate that drains from the right as the grace period runs out.
        var chainPanel = Ui.CentredBox("Drift Chain Panel", group.Transform, Ui.Top, new Vector2(240f, 96f), new Vector2(0f, -56f));
        var plate = chainPanel.AddComponent<Image>();
        plate.Color = UIStyle.Accent.WithAlpha(0.9f);
        plate.Type = ImageType.Filled;
        plate.FillMethod = FillMethod.Horizontal;
        plate.FillAmount = 1f;
        plate.RaycastTarget = false;
        drift.driftScoreText = Ui.Shadowed(Ui.FillLabel("Drift Chain", chainPanel.Transform, string.Empty, UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleCenter));
        // The cast throws if the box's transform is not a RectTransform, so the chain plate has to
        // stay a UI box.
        drift.driftScoreImage = (RectTransform)chainPanel.Transform;
        drift.panelPadding = new Vector2(48f, 8f);
        // Hidden once its label and plate are wired, so an empty plate is not on screen before a
        // drift starts.
        chainPanel.SetActive(false);

        // The multiplier under the chain, in gold.
        drift.compScoreText = Ui.Number("Drift Multiplier", group.Transform, UIStyle.SizeHeading, UIStyle.Gold, TextAnchor.MiddleCenter,
            Ui.Top, new Vector2(400f, 64f), new Vector2(0f, -108f), text: " ");

        // The bank at the top right: a slate plate with the caption over the total, legible on any sky.
        // Until the first chain is banked the total text is empty and a dim "0" stands in for it.
        var bank = Ui.Panel("Drift Bank", parent, Ui.TopRight, BankPlate, new Vector2(-UIStyle.Margin, -UIStyle.Margin));
        // The plate is only for show, so it lets the pointer through. The ! relies on Ui.Panel
        // having put an Image on the object; without one this line throws.
        bank.GetComponent<Image>()!.RaycastTarget = false;
        // Caption and total share the plate's 112 units of height without overlapping: the caption
        // covers 12 to 44 from the top, and the total, 64 high and 4 above the bottom edge, covers
        // 44 to 108. Changing either height means moving the other. The width of 336 - 48 = 288
        // leaves 24 on each side.
        Ui.Shadowed(Ui.Label("Bank Caption", bank.Transform, "BANKED", UIStyle.SizeSmall, UIStyle.Focus, TextAnchor.MiddleRight,
            Ui.TopRight, new Vector2(BankPlate.X - 48f, 32f), new Vector2(-24f, -12f)));
        var placeholder = Ui.Shadowed(Ui.Label("Drift Total Placeholder", bank.Transform, string.Empty, UIStyle.SizeHeading, UIStyle.TextSecondary,
            TextAnchor.MiddleRight, Ui.BottomRight, new Vector2(BankPlate.X - 48f, 64f), new Vector2(-24f, 4f)));
        var totalPanel = Ui.Box("Drift Total Panel", bank.Transform, Ui.BottomRight, new Vector2(200f, 64f), new Vector2(0f, 4f));
        drift.totalDriftScoreText = Ui.Shadowed(Ui.FillLabel("Drift Total", totalPanel.Transform, string.Empty, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleCenter));
        drift.totalDriftScoreImage = (RectTransform)totalPanel.Transform;
        var standIn = totalPanel.AddComponent<TextPlaceholder>();
        standIn.source = drift.totalDriftScoreText;
        standIn.placeholder = placeholder;
        standIn.Refresh();

        var sound = group.AddComponent<AudioSource>();
        // The chime must wait for the drift component to play it, not sound as the map opens.
        sound.PlayOnAwake = false;
        sound.Clip = GameSounds.DriftChime;
        sound.Volume = 0.6f;
        drift.audioSource = sound;
        return drift;
    }

    private static MZ_MobileController BuildControls(Transform parent)
    {
        var controls = Ui.Layer("Controls", parent);
        var controller = controls.AddComponent<MZ_MobileController>();
        var bottom = ControlsBottom;
        var m = UIStyle.Margin;

        // Right hand: pedals, handbrake and boost.
        var gas = TouchButton("Gas", controls.Transform, "GAS", UIStyle.Success.WithAlpha(0.55f), Ui.BottomRight, new Vector2(192f, 288f), new Vector2(-m, bottom));
        gas.keys = DrivingKeys.Throttle;
        gas.gamepadAxis = Engine.Inputs.GamepadAxis.RightTrigger;
        // Takes the same place, keys and trigger as the plain gas pedal, as an alternative to it.
        var gradual = TouchButton("Gradual Gas", controls.Transform, "GAS", UIStyle.Success.WithAlpha(0.55f), Ui.BottomRight, new Vector2(192f, 288f), new Vector2(-m, bottom));
        gradual.keys = DrivingKeys.Throttle;
        gradual.gamepadAxis = Engine.Inputs.GamepadAxis.RightTrigger;
        // A key or pointer press takes 0.6 seconds to reach full throttle. The trigger skips that
        // ramp, because the widget reports the larger of the ramped press and the trigger's own
        // amount.
        gradual.Sensitivity = 0.6f;
        var brake = TouchButton("Brake", controls.Transform, "BRAKE", UIStyle.Error.WithAlpha(0.55f), Ui.BottomRight, new Vector2(192f, 192f), new Vector2(-m - 192f - m, bottom));
        brake.keys = DrivingKeys.Brake;
        brake.gamepadAxis = Engine.Inputs.GamepadAxis.LeftTrigger;
        var handbrake = TouchButton("Handbrake", controls.Transform, "HAND", UIStyle.Panel, Ui.BottomRight, new Vector2(192f, 120f), new Vector2(-m - 192f - m, bottom + 192f + m));
        handbrake.keys = DrivingKeys.Handbrake;
        handbrake.gamepadButtons = DrivingKeys.PadHandbrake;
        handbrake.Sensitivity = 0.05f;
        var boost = TouchButton("Boost", controls.Transform, "NOS", UIStyle.Focus.WithAlpha(0.55f), Ui.BottomRight, new Vector2(192f, 120f), new Vector2(-m, bottom + 288f + m));
        boost.keys = DrivingKeys.Boost;
        boost.gamepadButtons = DrivingKeys.PadBoost;

        // Left hand: steer buttons, wheel or joystick.
        var left = TouchButton("Left", controls.Transform, "<", UIStyle.Panel, Ui.BottomLeft, new Vector2(192f, 192f), new Vector2(m, bottom));
        left.keys = DrivingKeys.Left;
        left.gamepadAxis = Engine.Inputs.GamepadAxis.LeftX;
        // Both steer buttons read the same stick axis, and the sign splits it between them. With
        // the stick at -0.6, this button gets -0.6 * -1 = 0.6, while the right one, at the default
        // sign of +1, gets -0.6 clamped to 0.
        left.gamepadAxisSign = -1f;
        var right = TouchButton("Right", controls.Transform, ">", UIStyle.Panel, Ui.BottomLeft, new Vector2(192f, 192f), new Vector2(m + 192f + m, bottom));
        right.keys = DrivingKeys.Right;
        right.gamepadAxis = Engine.Inputs.GamepadAxis.LeftX;

        var wheelObject = Ui.Box("Steering Wheel", controls.Transform, Ui.BottomLeft, new Vector2(360f, 360f), new Vector2(m, bottom));
        wheelObject.AddComponent<Image>().Color = UIStyle.Panel.WithAlpha(0.6f);
        var rim = Ui.Fill("Wheel Rim", wheelObject.Transform, UIStyle.PanelEdge, 24f);
        rim.RaycastTarget = false;
        var spoke = Ui.CentredBox("Wheel Mark", rim.Transform, Ui.Top, new Vector2(24f, 64f), new Vector2(0f, -32f));
        spoke.AddComponent<Image>().Color = UIStyle.Accent;
        var wheel = wheelObject.AddComponent<MZ_TouchSteeringWheel>();
        // Only the rim turns, taking the mark with it as its child. The backing plate and the
        // wheel's boost button are not under the rim, so they stay upright.
        wheel.wheelPicture = rim.Transform;
        // A child of the wheel, so it is shown and hidden with it. The offset of 140 exceeds its
        // width of 120, which places it 20 units clear of the wheel's right edge.
        var wheelBoost = TouchButton("Wheel Boost", wheelObject.Transform, "NOS", UIStyle.Focus.WithAlpha(0.55f), Ui.TopRight, new Vector2(120f, 96f), new Vector2(140f, 0f));
        wheelBoost.keys = DrivingKeys.Boost;
        wheelBoost.gamepadButtons = DrivingKeys.PadBoost;

        var stickObject = Ui.Box("Joystick", controls.Transform, Ui.BottomLeft, new Vector2(300f, 300f), new Vector2(m + 30f, bottom));
        stickObject.AddComponent<Image>().Color = UIStyle.Panel.WithAlpha(0.6f);
        // Anchored at the middle because the joystick writes the handle's anchored position each
        // frame as an offset from rest, with zero meaning centred.
        var handle = Ui.CentredBox("Joystick Handle", stickObject.Transform, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), Vector2.Zero);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = UIStyle.Focus.WithAlpha(0.8f);
        handleImage.RaycastTarget = false;
        var stick = stickObject.AddComponent<MZ_TouchJoystick>();
        stick.handle = (RectTransform)handle.Transform;
        // Scales the handle's travel: a horizontal input of 0.5 draws it 55 units from the centre.
        // At full deflection the 120 wide handle reaches 110 + 60 = 170, which is 20 past the edge
        // of the 300 wide base.
        stick.Stick.Radius = 110f;

        // Speed and gear at the bottom centre, above the banner: the unit centred under the number, the gear to their right.
        var dash = Ui.Box("Dashboard", controls.Transform, Ui.Bottom, new Vector2(360f, 140f), new Vector2(0f, bottom));
        // Number and unit share the centre line at -50, and the unit's top (4 + 32) meets the
        // number's bottom at 36. The number spans -160 to 60 and the gear plate 94 to 166, so both
        // fit the 360 wide dashboard.
        controller.KMHLabel = Ui.Number("Speed", dash.Transform, UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.LowerCenter,
            Ui.Bottom, new Vector2(220f, 100f), new Vector2(-50f, 36f), text: "0\n");
        // The unit is read once, here, and the label is not kept, so a later change of UnitType
        // does not alter the text. Any value other than 1 shows km/h.
        Ui.Shadowed(Ui.Label("Speed Unit", dash.Transform, Vehicles.VehicleSettings.UnitType == 1 ? "mph" : "km/h", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.UpperCenter,
            Ui.Bottom, new Vector2(220f, 32f), new Vector2(-50f, 4f)));
        var gear = Ui.Panel("Gear", dash.Transform, Ui.Bottom, new Vector2(72f, 72f), new Vector2(130f, 44f));
        controller.GearLabel = Ui.FillLabel("Gear Label", gear.Transform, "N", UIStyle.SizeHeading, UIStyle.Focus, TextAnchor.MiddleCenter);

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
        // Leaves one of the two overlapping gas pedals active. A hidden touch button reports a
        // press of 0 even while its keys are held, so the shared keys do not act through both.
        gradual.GameObject.SetActive(false);
        return controller;
    }

    private static Button BuildTopLeft(Transform parent, MZ_ReSpawnSystem respawn, out Button pause)
    {
        var m = UIStyle.Margin;
        pause = HudButton("Pause Button", parent, "II", UIStyle.Panel, Ui.TopLeft, new Vector2(72f, 72f), new Vector2(m, -m));
        var respawnButton = HudButton("Respawn Button", parent, "RESPAWN  [R]", UIStyle.Panel, Ui.TopLeft, new Vector2(240f, 72f), new Vector2(m + 72f + m, -m));
        // The button needs no disabling during a respawn, since ReSpawnPlayerCar ignores calls
        // until the current hold ends.
        respawnButton.OnClick.AddPersistentListener(respawn.ReSpawnPlayerCar);
        var keys = respawnButton.GameObject.AddComponent<MZ_KeyButton>();
        // The caption's [R] is fixed text, so it has to be edited along with these bindings.
        keys.keys = DrivingKeys.Respawn;
        keys.gamepadButtons = DrivingKeys.PadRespawn;
        return respawnButton;
    }

    private static MZ_PauseMenu BuildPauseMenu(Transform parent, GameObject drivingLayer, Button pauseButton)
    {
        var layer = Ui.Modal("Pause Menu", parent, 0.7f);
        // Measured from the top of the 432 high panel, the heading ends at 120, the buttons cover
        // 160 to 232 and 256 to 328, and the hint starts at 432 - 32 - 40 = 360. Another button
        // would need a taller panel.
        var panel = Ui.Panel("Pause Panel", layer.Transform, Ui.Centre, new Vector2(576f, 432f), Vector2.Zero);
        Ui.Label("Heading", panel.Transform, "PAUSED", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleCenter,
            Ui.Top, new Vector2(480f, 72f), new Vector2(0f, -48f));
        var resume = Ui.Button("Resume", panel.Transform, "Resume", UIStyle.Accent, Ui.Top, new Vector2(384f, 72f), new Vector2(0f, -160f));
        var garage = Ui.Button("Garage", panel.Transform, "Back to garage", UIStyle.PanelEdge, Ui.Top, new Vector2(384f, 72f), new Vector2(0f, -256f));
        Ui.Label("Hint", panel.Transform, "Esc  resume", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleCenter,
            Ui.Bottom, new Vector2(480f, 40f), new Vector2(0f, 32f));
        Ui.FirstSelected(layer, resume);

        // The component sits on the canvas, which stays active in both states. On the modal or the
        // driving layer it would be switched off with its host and stop hearing the pause key.
        var menu = parent.GameObject.AddComponent<MZ_PauseMenu>();
        menu.pausePanel = layer;
        menu.drivingHud = drivingLayer;
        menu.pauseButton = pauseButton;
        // No click handlers are attached here: the menu's Start adds them for all three buttons,
        // so these fields must be set before Start runs.
        menu.resumeButton = resume;
        menu.garageButton = garage;
        layer.SetActive(false);
        return menu;
    }

    /// <summary>A touch control: a rounded tinted plate inside a lighter edge, with a caption; the pointer presses the widget on it.</summary>
    private static MZ_TouchButton TouchButton(string name, Transform parent, string caption, Color tint, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Ui.Box(name, parent, anchor, size, position);
        Ui.Rounded(go.AddComponent<Image>()).Color = UIStyle.PanelEdge.WithAlpha(0.85f);
        // The plate is inset by 2 and its corner radius is reduced by the same 2, which keeps the
        // visible edge even around the corners. It ignores the pointer so that presses land on the
        // outer image, whose object carries the touch widget.
        Ui.Rounded(Ui.Fill("Plate", go.Transform, tint, 2f), UIStyle.CornerRadius - 2f).RaycastTarget = false;
        Ui.Shadowed(Ui.FillLabel("Caption", go.Transform, caption, UIStyle.SizeTitle, UIStyle.TextPrimary, TextAnchor.MiddleCenter));
        return go.AddComponent<MZ_TouchButton>();
    }

    /// <summary>A HUD button (pause, respawn): never takes keyboard focus, so Space and the arrows stay with the car.</summary>
    private static Button HudButton(string name, Transform parent, string caption, Color fill, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var button = Ui.Button(name, parent, caption, fill, anchor, size, position);
        button.Navigation = new Navigation { Mode = NavigationMode.None };
        return button;
    }
}
