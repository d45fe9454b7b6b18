/*
 * Checks the accelerometer reading for a real sensor, a missing one and one emulated from keys and
 * stick. Tests set up the Source inherited from the base class, run a frame so that input is
 * sampled, then read the static Input.Accelerometer.
 */
using System.Numerics;
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

public sealed class AccelerometerTests : InputTestBase
{
    private static readonly Vector3 Tilted = new(0.3f, -0.1f, -0.95f);

    [Fact]
    public void It_reads_zero_until_enabled_and_again_after_disabling()
    {
        Source.SetAcceleration(Tilted);
        Frame();
        Assert.True(Input.Accelerometer.IsAvailable);
        Assert.False(Input.Accelerometer.IsEnabled);
        Assert.Equal(Vector3.Zero, Input.Accelerometer.Acceleration);

        Input.Accelerometer.Enable();
        // No frame runs between Enable and this read, so the sample taken while the sensor was
        // disabled becomes visible at once.
        Assert.Equal(Tilted, Input.Accelerometer.Acceleration);

        Input.Accelerometer.Disable();
        Assert.Equal(Vector3.Zero, Input.Accelerometer.Acceleration);
    }

    [Fact]
    public void A_device_without_one_reads_zero_even_when_enabled()
    {
        Source.HasAccelerometer = false;
        Source.SetAcceleration(Tilted);
        Input.Accelerometer.Enable();
        Frame();

        Assert.False(Input.Accelerometer.IsAvailable);
        Assert.Equal(Vector3.Zero, Input.Accelerometer.Acceleration);
    }

    /// <summary>
    /// Full deflection tilts X by 0.5. A stick value of 0.1 is too small to count, and key and
    /// stick add up, so D with the stick at -1 cancels to 0.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0f, 0.5f)]
    [InlineData(Key.RightArrow, 0f, 0.5f)]
    [InlineData(Key.A, 0f, -0.5f)]
    [InlineData(Key.None, -1f, -0.5f)]
    [InlineData(Key.None, 0.1f, 0f)]
    [InlineData(Key.D, -1f, 0f)]
    public void Keys_and_the_stick_tilt_an_emulated_device(Key key, float stick, float expectedX)
    {
        Source.FeedAccelerometerFromControls = true;
        if (key != Key.None)
        {
            Source.PressKey(key);
        }

        Source.SetGamepadAxis(GamepadAxis.LeftX, stick);
        Input.Accelerometer.Enable();
        Frame();

        var reading = Input.Accelerometer.Acceleration;
        Assert.Equal(expectedX, reading.X, 4);
        // The reading stays a unit vector: with X at 0.5 the other two components share a length
        // of about 0.866.
        Assert.Equal(1f, reading.Length(), 4);
        Assert.True(reading.Z < 0f, "the emulated device lies face up");
    }

    [Fact]
    public void Reset_disables_it()
    {
        Input.Accelerometer.Enable();
        Input.Reset();
        Assert.False(Input.Accelerometer.IsEnabled);
    }
}
