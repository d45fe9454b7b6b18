namespace Sideslip.Engine.Audio;

/// <summary>Conversions between decibels and linear gain. -80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Min = -80f;
    public const float Max = 20f;

    public static float Clamp(float db) => float.IsNaN(db) ? Min : Math.Clamp(db, Min, Max);

    /// <summary>Linear gain of a level in dB: 0 dB is 1, -6.02 dB is 0.5, -80 dB (or less) is exactly 0.</summary>
    public static float ToLinear(float db)
    {
        db = Clamp(db);
        return db <= Min ? 0f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>Level in dB of a linear gain, clamped to -80..+20.</summary>
    public static float FromLinear(float gain) => gain <= 1e-4f ? Min : Clamp(20f * MathF.Log10(gain));
}
