/*
 * Covers the car's lamps at two levels. The first test steps a bare VehicleLights with fixed time
 * steps and counts lit and dark steps of the indicators. The second attaches objects and a
 * renderer to a spawned car's lamp groups and checks that they follow the beam switch, the brake
 * key and the change into reverse.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles.Tests.Components;

namespace Sideslip.Vehicles.Tests.Features;

public class LightsTests
{
    /// <summary>
    /// State 1 is the right side, 2 the left and 3 both, as the expected pairs show.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void Indicator_state_lights_its_side_at_once_and_blinks_at_one_and_a_half_hertz(int state, bool left, bool right)
    {
        var lights = new VehicleLights();
        lights.Update(0.01f, false, false, false, false, state);
        Assert.Equal((left, right), (lights.LeftIndicator, lights.RightIndicator));

        var dark = 0;
        var lit = 0;
        for (var i = 0; i < 120; i++)
        {
            lights.Update(1f / 120f, false, false, false, false, state);
            var any = lights.LeftIndicator || lights.RightIndicator;
            // Dark steps count only while an indicator is on, so for state 0 just the lit count is
            // checked.
            dark += state != 0 && !any ? 1 : 0;
            lit += any ? 1 : 0;
        }

        if (state != 0)
        {
            // One second at 1.5 Hz is one and a half periods: lit, dark, lit (2/3 s lit).
            Assert.InRange(lit, 76, 84);
            // A half period is 1/3 s, or 40 of the 120 steps, which gives 80 lit and 40 dark. The
            // margin of 4 absorbs the 0.01 s already spent in the first update.
            Assert.InRange(dark, 36, 44);
        }
        else
        {
            Assert.Equal(0, lit);
        }
    }

    [Fact]
    public void Lamp_groups_follow_beams_brakes_and_reverse_on_the_car()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        var brakeGlow = new GameObject("Brake glow", car.Transform);
        var lowBeam = new GameObject("Low beam", car.Transform);
        var lensObject = new GameObject("Lens", car.Transform);
        lensObject.AddComponent<MeshFilter>();
        var lens = lensObject.AddComponent<MeshRenderer>();
        // A lamp group switches whole objects on and off, and recolours renderers that stay
        // visible, so the test gives it one of each.
        car.BrakeLamps.Objects.Add(brakeGlow);
        car.BrakeLamps.Renderers.Add(lens);
        car.LowBeamLamps.Objects.Add(lowBeam);
        scene.Host.RunFor(0.5);

        Assert.False(brakeGlow.ActiveSelf);
        Assert.False(lowBeam.ActiveSelf);
        Assert.Equal(car.BrakeLamps.OffColor, lens.GetEffectiveColor(0, "_Color"));

        car.lowBeamHeadLightsOn = true;
        scene.Host.Input.PressKey(Key.S);
        // Three frames are enough for the lamps to react, yet too few for the held key to select
        // reverse.
        scene.Host.RunFrames(3);
        Assert.True(lowBeam.ActiveSelf);
        Assert.True(brakeGlow.ActiveSelf, "brake lights come on with the brake pedal");
        Assert.Equal(car.BrakeLamps.OnColor, lens.GetEffectiveColor(0, "_Color"));
        Assert.True(lens.GetEffectiveFloat(0, "_EmissionStrength") > 1f);

        // Held at a standstill the brake selects reverse: reverse lights, and the pedal now drives.
        scene.Host.RunUntil(() => car.direction < 0, 600, "reverse to be selected");
        scene.Host.RunFrames(2);
        Assert.True(car.Lights.Reverse);
        Assert.False(car.Lights.Brake);
    }
}
