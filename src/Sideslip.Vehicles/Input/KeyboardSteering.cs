namespace Sideslip.Vehicles;

/// <summary>
/// Turns a digital steering direction (−1, 0, 1 from keys) into a smooth steering input: it ramps
/// toward the held direction at <see cref="Speed"/> units per second and returns (to centre or
/// across it) twice as fast. The rate is fixed, so keyboard steering is as quick at 150 km/h as in
/// a car park; the car's counter-steer assist handles the slide.
/// </summary>
public sealed class KeyboardSteering
{
    /// <summary>Ramp rate in steering units per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>The smoothed steering, −1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Advances the ramp toward <paramref name="direction"/> (clamped to −1..1) and returns the new value.</summary>
    public float Update(float direction, float deltaTime)
    {
        var target = Math.Clamp(direction, -1f, 1f);
        var returning = target == 0f || (Value != 0f && MathF.Sign(target) != MathF.Sign(Value));
        var rate = (returning ? 2f : 1f) * Speed * MathF.Max(deltaTime, 0f);
        Value += Math.Clamp(target - Value, -rate, rate);
        return Value;
    }

    public void Reset() => Value = 0f;
}
