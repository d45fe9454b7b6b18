namespace Sideslip.Vehicles.Drivetrain;

/// <summary>
/// Forward gears, reverse and neutral. Gear numbers: −1 reverse, 0 first gear, 1 second, …
/// A change takes <see cref="ShiftTime"/> seconds, during which no torque reaches the wheels.
/// </summary>
public sealed class Gearbox
{
    private float[] ratios = [3.4f, 2.2f, 1.6f, 1.24f, 1.0f, 0.84f];
    private float shiftTimer;
    private int targetGear;

    public IReadOnlyList<float> Ratios => ratios;

    public float ReverseRatio { get; set; } = 3.3f;

    public float FinalDrive { get; set; } = 3.9f;

    /// <summary>Seconds a gear change takes.</summary>
    public float ShiftTime { get; set; } = 0.2f;

    public GearboxMode Mode { get; set; } = GearboxMode.Automatic;

    /// <summary>−1 reverse, 0 first gear, up to <see cref="GearCount"/> − 1.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>In neutral no torque reaches the wheels.</summary>
    public bool IsNeutral { get; set; }

    public bool IsChangingGear => shiftTimer > 0f;

    public int GearCount => ratios.Length;

    /// <summary>1 in a forward gear, −1 in reverse.</summary>
    public int Direction => CurrentGear < 0 ? -1 : 1;

    /// <summary>Seconds since the last completed change (automatic shifting waits between changes).</summary>
    public float TimeInGear { get; private set; }

    /// <summary>Total reduction from the engine to the wheels (signed: negative in reverse); 0 while shifting or in neutral.</summary>
    public float TotalRatio => IsNeutral || IsChangingGear ? 0f : CurrentRatio;

    /// <summary>Reduction of the engaged gear (signed), ignoring neutral and shifting.</summary>
    public float CurrentRatio => (CurrentGear < 0 ? -ReverseRatio : ratios[CurrentGear]) * FinalDrive;

    public void SetRatios(ReadOnlySpan<float> forward)
    {
        if (forward.Length == 0)
        {
            throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(forward));
        }

        ratios = forward.ToArray();
        CurrentGear = Math.Min(CurrentGear, ratios.Length - 1);
    }

    /// <summary>Starts a change to <paramref name="gear"/> (−1 reverse, 0 first); out-of-range numbers are clamped.</summary>
    public void ChangeGear(int gear)
    {
        gear = Math.Clamp(gear, -1, ratios.Length - 1);
        if (gear == CurrentGear && !IsChangingGear)
        {
            return;
        }

        targetGear = gear;
        shiftTimer = MathF.Max(ShiftTime, 1e-4f);
    }

    public void ShiftUp()
    {
        var from = IsChangingGear ? targetGear : CurrentGear;
        if (from < ratios.Length - 1)
        {
            ChangeGear(from + 1);
        }
    }

    public void ShiftDown()
    {
        var from = IsChangingGear ? targetGear : CurrentGear;
        if (from > -1)
        {
            ChangeGear(from - 1);
        }
    }

    /// <summary>Sets a gear at once, without a change delay (spawning, tests).</summary>
    public void SetGearImmediately(int gear)
    {
        CurrentGear = Math.Clamp(gear, -1, ratios.Length - 1);
        targetGear = CurrentGear;
        shiftTimer = 0f;
        TimeInGear = 0f;
    }

    /// <summary>Advances a gear change in progress.</summary>
    public void Update(float dt)
    {
        TimeInGear += dt;
        if (shiftTimer <= 0f)
        {
            return;
        }

        shiftTimer -= dt;
        if (shiftTimer <= 0f)
        {
            shiftTimer = 0f;
            CurrentGear = targetGear;
            TimeInGear = 0f;
        }
    }
}
