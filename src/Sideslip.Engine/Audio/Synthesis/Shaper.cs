namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Memoryless distortion curves.</summary>
public static class Shaper
{
    /// <summary>A smooth tanh-like saturation, about linear for small inputs, approaching ±1.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>Saturation with a drive amount (0 clean .. 1 heavy), level-compensated.</summary>
    public static float Drive(float x, float amount)
    {
        var gain = 1f + (Math.Clamp(amount, 0f, 1f) * 9f);
        return SoftClip(x * gain) / SoftClip(gain) * (x == 0f ? 0f : 1f);
    }

    /// <summary>Asymmetric saturation: adds even harmonics (the rasp of a loaded engine).</summary>
    public static float Asymmetric(float x, float amount)
    {
        var bias = Math.Clamp(amount, 0f, 1f) * 0.3f;
        return SoftClip((x + bias) * (1f + (amount * 3f))) - SoftClip(bias * (1f + (amount * 3f)));
    }

    public static float HardClip(float x, float limit = 1f) => Math.Clamp(x, -limit, limit);

    /// <summary>Wave folding: signals beyond ±1 fold back, bright and metallic.</summary>
    public static float Fold(float x)
    {
        var t = (x + 1f) * 0.25f;
        t -= MathF.Floor(t);
        return t < 0.5f ? (4f * t) - 1f : 3f - (4f * t);
    }
}
