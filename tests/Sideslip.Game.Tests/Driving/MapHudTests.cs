/*
 * Exercises the driving HUD in a headless host, with a simulated pointer and keyboard in place of
 * a player. Each test takes its HUD from Build, queues input, runs frames so that the widgets can
 * react, and then reads the outcome. Outcomes are read from static state such as
 * MZ_MobileController.mobileInputs and Time.TimeScale, from the host's log, or from the widgets
 * themselves. Because so much of that state is static, the host has to be disposed at the end of
 * each test.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Driving;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Driving;

public sealed class MapHudTests
{
    /// <summary>
    /// Touch control is switched on before the HUD is built, and two frames then run so that the
    /// widgets have started and been laid out before a test measures them. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, MapHud Hud, MZ_ReSpawnSystem Respawn) Build()
    {
        var host = new HeadlessHost();
        VehicleSettings.MobileControllerEnabled = true;
        var respawn = new GameObject("Respawn").AddComponent<MZ_ReSpawnSystem>();
        var hud = MapHud.Build(respawn);
        host.RunFrames(2);
        return (host, hud, respawn);
    }

    private static Vector2 Centre(Component widget)
    {
        // The cast holds only for widgets laid out with a RectTransform; the result is in window
        // pixels, which is what the simulated mouse takes.
        var r = ((RectTransform)widget.Transform).GetWindowRect();
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    [Fact]
    public void The_pointer_holding_the_gas_button_opens_the_throttle()
    {
        var (host, hud, _) = Build();
        // A deconstructed tuple element cannot be declared with using, so this second variable is
        // what ties the host's disposal to the test.
        using var _host = host;
        host.Input.MoveMouseTo(Centre(hud.Controller.gasButton!));
        host.Input.MouseDown();
        // The press ramps up over several frames, so the test waits long enough for it to reach
        // exactly 1, and again below for it to fall back to 0.
        host.RunFor(0.4);
        Assert.Equal(1f, MZ_MobileController.mobileInputs.throttleInput);

        host.Input.MouseUp();
        host.RunFor(0.4);
        Assert.Equal(0f, MZ_MobileController.mobileInputs.throttleInput);
    }

    [Fact]
    public void Dragging_the_steering_wheel_steers()
    {
        var (host, hud, _) = Build();
        using var _host = host;
        VehicleSettings.SetMobileController(2);
        // Layout 2 is the steering wheel. A frame must pass for the switch to take effect before
        // the wheel's position is measured.
        host.RunFrame();
        var centre = Centre(hud.Controller.steeringWheel!);
        host.Input.MoveMouseTo(centre);
        host.Input.MouseDown();
        host.RunFrame();
        // Ten steps of 30 pixels drag the pointer 300 pixels to the right; running a frame after
        // each makes it a continuous drag, not one jump.
        for (var i = 0; i < 10; i++)
        {
            host.Input.MoveMouseBy(new Vector2(30f, 0f));
            host.RunFrame();
        }

        Assert.True(MZ_MobileController.mobileInputs.steerInput > 0.5f, $"steer {MZ_MobileController.mobileInputs.steerInput}");
        host.Input.MouseUp();
    }

    [Fact]
    public void The_controls_stay_clear_of_the_advert_banner_strip()
    {
        var (host, hud, _) = Build();
        using var _host = host;
        var scale = hud.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        foreach (var widget in new Component?[] { hud.Controller.gasButton, hud.Controller.brakeButton, hud.Controller.leftButton, hud.Controller.rightButton, hud.Controller.KMHLabel })
        {
            var r = ((RectTransform)widget!.Transform).GetWindowRect();
            // Window Y grows downwards, so YMax is the widget's bottom edge. The reserve is in
            // canvas units and is scaled to pixels; with a scale of 2, for example, a reserve of
            // 50 would keep 100 pixels free. The extra 0.5 absorbs rounding.
            Assert.True(r.YMax <= Engine.Rendering.Screen.Height - (Palette.BannerReserve * scale) + 0.5f, $"{widget.GameObject.Name} reaches {r.YMax}");
        }
    }

    [Fact]
    public void R_presses_the_respawn_button()
    {
        var (host, _, respawn) = Build();
        using var _host = host;
        host.Input.TapKey(Key.R);
        host.RunFrames(2);
        // This respawn system is bare, with no references assigned, so its failure message is the
        // proof that the key reached it.
        Assert.True(host.Log.Contains("Respawn failed: Missing references!"));
    }

    [Fact]
    public void The_pause_menu_freezes_time_and_keeps_slow_motion_on_resume()
    {
        var (host, hud, _) = Build();
        using var _host = host;
        // A value other than 1 shows that resuming restores the earlier scale and does not simply
        // reset it to normal speed.
        Time.TimeScale = 0.2f;
        host.Input.TapKey(Key.Escape);
        host.RunFrame();
        Assert.True(hud.PauseMenu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(hud.DrivingLayer.ActiveSelf);
        Assert.True(hud.PauseMenu.pausePanel!.ActiveSelf);

        hud.PauseMenu.resumeButton!.OnSubmit();
        host.RunFrame();
        Assert.False(hud.PauseMenu.IsPaused);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.True(hud.DrivingLayer.ActiveSelf);
    }

    [Fact]
    public void Arrow_keys_and_space_never_press_a_hud_button_while_driving()
    {
        var (host, hud, respawn) = Build();
        using var _host = host;
        host.Input.TapKey(Key.DownArrow);
        host.RunFrame();
        host.Input.TapKey(Key.Space);
        host.RunFrames(2);

        // With nothing selected, Space has no button to submit; the next two checks confirm that
        // neither pause nor respawn was triggered.
        Assert.Null(EventSystem.Current?.CurrentSelectedGameObject);
        Assert.False(hud.PauseMenu.IsPaused);
        Assert.False(host.Log.Contains("Respawn failed: Missing references!"));
        _ = respawn;
    }
}
