/*
 * Tests the upgrade levels of a car, the widgets that show them and the dashboard's customisation
 * view. Levels are kept in PlayerPrefs under the customizer's key prefix and act on the car as
 * multipliers in its simulation. VehicleSceneManager links the parts: it finds the active player
 * car and the dashboard, so the tests call it without passing either. A car needs a frame after
 * spawning before its simulation and registration are used.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Vehicles.Tests.Components;
using Sideslip.Vehicles.Tests.Simulation;

namespace Sideslip.Vehicles.Tests.Features;

public class CustomizationTests
{
    /// <summary>
    /// The prefix is set before Initialize, so the stored levels are looked up under the right
    /// keys. Two customizers with the same prefix share their levels.
    /// </summary>
    private static VehicleCustomizer Customize(VehicleController car, string prefix)
    {
        var c = car.GameObject.AddComponent<VehicleCustomizer>();
        c.KeyPrefix = prefix;
        c.Initialize();
        return c;
    }

    [Fact]
    public void Upgrades_are_stored_capped_and_reach_the_car_and_restore_clears_them()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFrame();
        var c = Customize(car, "CarA");

        Assert.True(c.Upgrade(VehicleUpgradeKind.Engine));
        Assert.True(c.Upgrade(VehicleUpgradeKind.Engine));
        // A level above the top is cut to MaxLevel, which is why the Upgrade call below returns
        // false.
        c.SetLevel(VehicleUpgradeKind.Brakes, 99);
        c.SetLevel(VehicleUpgradeKind.Handling, 1);
        c.SetLevel(VehicleUpgradeKind.Speed, 3);
        Assert.False(c.Upgrade(VehicleUpgradeKind.Brakes));

        Assert.Equal(2, PlayerPrefs.GetInt("CarA.EngineLevel"));
        Assert.Equal(VehicleCustomizer.MaxLevel, PlayerPrefs.GetInt("CarA.BrakesLevel"));
        var sim = car.Simulation!;
        // The multipliers grow in a straight line from 1: two engine levels add two steps of
        // torque, and the capped brakes add five.
        Assert.Equal(1f + (2 * c.TorquePerLevel), sim.TorqueMultiplier, 4);
        Assert.Equal(1f + (5 * c.BrakePerLevel), sim.BrakeMultiplier, 4);
        Assert.Equal(1f + c.GripPerLevel, sim.GripMultiplier, 4);
        // Speed works the other way round: it lowers drag, so its multiplier falls below 1.
        Assert.True(sim.DragMultiplier < 1f);

        // A second customizer on another car reads the same store: levels persist.
        var other = CarScene.SpawnCar(VehiclePreset.Balanced, new Vector3(10f, 0f, 0f), isPlayer: false, name: "Other");
        scene.Host.RunFrame();
        Assert.Equal(2, Customize(other, "CarA").GetLevel(VehicleUpgradeKind.Engine));

        // Restore: widgets (active or not) re-read level 0 and the car is back to stock.
        var hud = new GameObject("HUD");
        var engineWidget = new GameObject("Engine", hud.Transform).AddComponent<VehicleUpgradeWidget>();
        var hiddenWidget = new GameObject("Brakes", hud.Transform).AddComponent<VehicleUpgradeWidget>();
        hiddenWidget.Kind = VehicleUpgradeKind.Brakes;
        // The widgets read their levels here, so that the zeros after the restore are a real
        // change from 2 and 5.
        engineWidget.Refresh();
        hiddenWidget.Refresh();
        // Hidden after its first reading, this widget can show whether the restore also reaches
        // inactive objects.
        hiddenWidget.GameObject.SetActive(false);
        Assert.Equal(2, engineWidget.Level);
        Assert.Equal(5, hiddenWidget.Level);

        Assert.True(VehicleSceneManager.RestoreUpgrades());
        // The key is removed, not set to 0, so the store looks as it did before any upgrade.
        Assert.False(PlayerPrefs.HasKey("CarA.EngineLevel"));
        Assert.Equal((0, 0), (engineWidget.Level, hiddenWidget.Level));
        // The sim reference was taken before the restore, so the running car itself must change,
        // without a respawn.
        Assert.Equal(1f, sim.TorqueMultiplier);
        Assert.Equal(1f, sim.DragMultiplier);

        // An upgrade through the widget goes from 0 to 1, so the cleared state can still be built
        // on.
        Assert.True(engineWidget.Upgrade());
        Assert.Equal(1, engineWidget.Level);
    }

    [Fact]
    public void Restore_without_a_customizer_does_nothing()
    {
        using var scene = new CarScene();
        // Tried first with no car and then with a car that has no customizer; both must answer
        // false without throwing.
        Assert.False(VehicleSceneManager.RestoreUpgrades());
        CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFrame();
        Assert.False(VehicleSceneManager.RestoreUpgrades());
    }

    [Fact]
    public void Speed_upgrade_raises_the_top_speed()
    {
        // Drives the bare simulation at full throttle for 60 s, long enough to take the final
        // speed as the top speed.
        float Top(float drag)
        {
            using var rig = new SimRig(VehiclePreset.Balanced);
            rig.Car.DragMultiplier = drag;
            rig.Inputs.throttleInput = 1f;
            rig.Run(60f);
            return rig.Car.SpeedKmh;
        }

        var stock = Top(1f);
        // Five steps of 0.07 take off 0.35, so the tuned car has 0.65 of the stock drag.
        var tuned = Top(1f - (5 * 0.07f));
        Assert.True(tuned > stock + 10f, $"top speed {stock:F0} → {tuned:F0} km/h");
    }

    [Fact]
    public void Dashboard_switches_displays_and_closes_the_customisation_view()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        var c = car.GameObject.AddComponent<VehicleCustomizer>();
        var canvas = new GameObject("Dashboard");
        var full = new GameObject("Full", canvas.Transform);
        var custom = new GameObject("Customise", canvas.Transform);
        // The two displays are handed over while the object is built, so the dashboard has them
        // before its first frame.
        var template = new Prefab("Dashboard", () =>
        {
            var d = new GameObject("Dash holder");
            var dash = d.AddComponent<VehicleDashboard>();
            dash.FullDisplay = full;
            dash.CustomizationDisplay = custom;
            return d;
        });
        var dashboard = template.Instantiate().GetComponent<VehicleDashboard>()!;
        // During this frame the dashboard registers itself and shows the full display, with the
        // customisation display hidden.
        scene.Host.RunFrame();

        Assert.Same(dashboard, VehicleSceneManager.DashboardCanvas);
        Assert.True(full.ActiveSelf);
        Assert.False(custom.ActiveSelf);

        // The car's view and the dashboard's display are opened by separate calls, and the checks
        // below cover both.
        c.OpenView();
        VehicleSceneManager.SetDashboardDisplay(DashboardDisplay.Customization);
        Assert.True(car.customizerView && c.IsViewOpen);
        Assert.Equal((false, true), (full.ActiveSelf, custom.ActiveSelf));

        // The display goes back first; closing the view then also frees the car, whose
        // customizerView flag would otherwise keep the player from driving.
        VehicleSceneManager.SetDashboardDisplay(DashboardDisplay.Full);
        VehicleSceneManager.CloseCustomizationView();
        Assert.Equal((true, false), (full.ActiveSelf, custom.ActiveSelf));
        Assert.False(car.customizerView);

        EngineObject.Destroy(dashboard.GameObject);
        // The reference in the scene manager is checked after a frame, once the destroyed
        // dashboard has been removed.
        scene.Host.RunFrame();
        Assert.Null(VehicleSceneManager.DashboardCanvas);
    }
}
