/*
 * Checks the tyre model, gearbox and touch controls by exact numbers, without a physics world or a
 * window. Each test builds its own object, and those that depend on time pass it by hand through
 * Update, so the expected values follow from the settings given in the test.
 */
using System.Numerics;
using Sideslip.Vehicles.Drivetrain;
using Sideslip.Vehicles.Touch;
using Sideslip.Vehicles.Tyres;

namespace Sideslip.Vehicles.Tests.Units;

public class PartsTests
{
    [Fact]
    public void Lateral_friction_peaks_at_the_peak_slip_angle_then_falls_to_the_slide_value()
    {
        var tyre = new TyreModel { PeakSlipAngle = 8f, SlideFactor = 0.8f };
        Assert.Equal(0f, tyre.Lateral(0f));
        Assert.Equal(1f, tyre.Lateral(8f), 3);
        Assert.True(tyre.Lateral(4f) < 1f && tyre.Lateral(4f) > 0.5f);
        Assert.True(tyre.Lateral(15f) < 1f && tyre.Lateral(15f) > 0.8f);
        Assert.Equal(0.8f, tyre.Lateral(40f), 3);
        Assert.Equal(tyre.Lateral(-12f), tyre.Lateral(12f));
    }

    [Fact]
    public void Friction_circle_scales_combined_forces_to_the_limit()
    {
        float fx = 3000f, fy = 4000f;
        Assert.True(TyreModel.LimitCombined(ref fx, ref fy, 1000f));
        // The force is 5000 long, so a limit of 1000 scales both parts by 0.2, to 600 and 800, and
        // their ratio stays 0.75.
        Assert.Equal(1000f, MathF.Sqrt((fx * fx) + (fy * fy)), 1);
        Assert.Equal(0.75f, fx / fy, 3);
        float gx = 300f, gy = 400f;
        // This force is only 500 long, so the call reports no limiting and leaves the values as
        // they were.
        Assert.False(TyreModel.LimitCombined(ref gx, ref gy, 1000f));
        Assert.Equal(300f, gx);
    }

    [Fact]
    public void Gear_change_takes_the_shift_time_and_reaches_reverse_and_first()
    {
        var box = new Gearbox { ShiftTime = 0.2f };
        box.ChangeGear(-1);
        Assert.True(box.IsChangingGear);
        // The total ratio is zero during a change, so no gear is engaged until the shift time is
        // over.
        Assert.Equal(0f, box.TotalRatio);
        box.Update(0.1f);
        // At 0.1 s of 0.2 s the old gear still stands; the next 0.11 s makes 0.21 s and completes
        // the change.
        Assert.Equal(0, box.CurrentGear);
        box.Update(0.11f);
        Assert.Equal(-1, box.CurrentGear);
        Assert.Equal(-1, box.Direction);
        Assert.True(box.TotalRatio < 0f);
        box.ShiftUp();
        box.Update(0.3f);
        // Gear 0 is the first forward gear and -1 is reverse, so one shift up from reverse lands
        // here.
        Assert.Equal(0, box.CurrentGear);
        box.IsNeutral = true;
        Assert.Equal(0f, box.TotalRatio);
        box.ChangeGear(99);
        box.Update(0.3f);
        // A request beyond the last gear is held to the highest index.
        Assert.Equal(box.GearCount - 1, box.CurrentGear);
    }

    [Fact]
    public void Touch_button_press_rises_and_falls_over_its_sensitivity_time()
    {
        var b = new TouchButton { Sensitivity = 0.2f };
        b.PointerDown();
        b.Update(0.1f);
        Assert.Equal(0.5f, b.input, 3);
        b.Update(0.5f);
        // Unclamped, 0.5 s more at 0.2 s sensitivity would carry the value to 3.
        Assert.Equal(1f, b.input);
        b.PointerUp();
        b.Update(0.1f);
        Assert.Equal(0.5f, b.input, 3);
    }

    [Fact]
    public void Steering_wheel_turns_with_the_drag_clamps_and_springs_back()
    {
        var w = new TouchSteeringWheel { MaximumAngle = 200f, DegreesPerPixel = 1f, ReleaseSpeed = 400f };
        w.PointerDown();
        w.Drag(100f);
        Assert.Equal(0.5f, w.input, 3);
        w.Drag(500f);
        Assert.Equal(1f, w.input);
        w.Update(1f);
        // While the pointer is down, time passing does not spring the wheel back.
        Assert.Equal(1f, w.input);
        w.PointerUp();
        w.Update(0.25f);
        // Springing back at 400 degrees a second for 0.25 s takes 100 off 200, which leaves half.
        Assert.Equal(0.5f, w.input, 3);
        w.Update(1f);
        Assert.Equal(0f, w.input);
    }

    [Fact]
    public void Joystick_reports_axes_within_its_radius_and_recentres()
    {
        var j = new TouchJoystick { Radius = 50f };
        j.PointerDown();
        j.Drag(new Vector2(25f, -25f));
        Assert.Equal(0.5f, j.inputHorizontal, 3);
        // A negative y drag gives a positive vertical axis.
        Assert.Equal(0.5f, j.inputVertical, 3);
        j.Drag(new Vector2(500f, 0f));
        Assert.True(new Vector2(j.inputHorizontal, j.inputVertical).Length() <= 1.0001f);
        j.PointerUp();
        Assert.Equal(0f, j.inputHorizontal);
    }
}
