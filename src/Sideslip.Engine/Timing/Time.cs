namespace Sideslip.Engine;

/// <summary>
/// Frame time as game code reads it. Scaled values follow <see cref="TimeScale"/>; unscaled
/// and real values do not. The host chooses each frame's length (tests pick a fixed one).
/// </summary>
public static class Time
{
    private static float timeScale = 1f;
    private static float fixedDeltaTime = 1f / 120f;
    private static float maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Length of the current frame in seconds, ignoring the time scale (still clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    public static double GameTimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Wall-clock seconds since start (the headless host advances it by each frame's length).</summary>
    public static float RealTimeSinceStartup => (float)RealTimeAsDouble;

    public static double RealTimeAsDouble { get; private set; }

    /// <summary>How fast game time runs: 0 stops it, 1 is real speed. NaN, infinite and negative scales are refused.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = RequireFinite(value, allowZero: true);
    }

    public static int FrameCount { get; private set; }

    /// <summary>Length of one physics step; 120 Hz by default.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = RequireFinite(value, allowZero: false);
    }

    /// <summary>Scaled time at the last fixed step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>True while fixed updates and physics steps run; DeltaTime then reads the fixed step.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>How far the frame is past the last fixed step, 0..1 of a step (for interpolated drawing).</summary>
    public static float FixedInterpolation { get; internal set; }

    /// <summary>A single frame never counts for more than this, so one long hitch cannot explode the simulation.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = RequireFinite(value, allowZero: false);
    }

    internal static float FrameDeltaTime { get; private set; }

    internal static void Advance(double unscaledSeconds, double realSeconds)
    {
        var clamped = Math.Min(unscaledSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = (float)clamped;
        FrameDeltaTime = (float)(clamped * timeScale);
        DeltaTime = FrameDeltaTime;
        GameTimeAsDouble += clamped * timeScale;
        UnscaledTimeAsDouble += clamped;
        RealTimeAsDouble += realSeconds;
        FrameCount++;
    }

    internal static void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal static void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        GameTimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        RealTimeAsDouble = 0;
        FrameCount = 0;
        fixedDeltaTime = 1f / 120f;
        FixedTime = 0f;
        InFixedStep = false;
        FixedInterpolation = 0f;
        maximumDeltaTime = 1f / 3f;
    }

    private static float RequireFinite(float value, bool allowZero, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (!float.IsFinite(value) || value < 0f || (!allowZero && value == 0f))
        {
            throw new ArgumentOutOfRangeException(name, value, allowZero ? "Must be a finite number, zero or more." : "Must be a finite number above zero.");
        }

        return value;
    }
}
