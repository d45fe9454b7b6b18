/*
 * Holds one set of driver controls as mutable fields, which the car controller overwrites in place
 * by copying values between instances.
 */
namespace Sideslip.Vehicles;

/// <summary>One set of driver inputs. Throttle, brake, handbrake, boost and clutch 0..1; steer −1 (left) to 1 (right).</summary>
public sealed class VehicleInputs
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput;
    public float clutchInput;

    /// <summary>
    /// Each control needs a line here and in Clear; one left out would keep its value from an
    /// earlier step.
    /// </summary>
    public void CopyFrom(VehicleInputs other)
    {
        ArgumentNullException.ThrowIfNull(other);
        throttleInput = other.throttleInput;
        brakeInput = other.brakeInput;
        steerInput = other.steerInput;
        handbrakeInput = other.handbrakeInput;
        boostInput = other.boostInput;
        clutchInput = other.clutchInput;
    }

    public void Clear()
    {
        throttleInput = brakeInput = steerInput = handbrakeInput = boostInput = clutchInput = 0f;
    }
}
