namespace Sideslip.Engine.Inputs;

/// <summary>Dead zones for analog controls: values inside read 0, the rest is rescaled so the edge still reads 1.</summary>
public static class DeadZone
{
    /// <summary>A stick's dead zone on its deflection (distance from centre), keeping its direction.</summary>
    public static (float X, float Y) Radial(float x, float y, float deadZone)
    {
        var length = MathF.Sqrt((x * x) + (y * y));
        if (!(length > deadZone) || float.IsNaN(length))
        {
            return (0f, 0f);
        }

        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        var factor = scaled / length;
        return (x * factor, y * factor);
    }

    /// <summary>A one-dimensional dead zone, symmetric around 0, with the result clamped to -1..1.</summary>
    public static float Scalar(float value, float deadZone)
    {
        var magnitude = MathF.Abs(value);
        if (!(magnitude > deadZone))
        {
            return 0f;
        }

        return MathF.CopySign(MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone)), value);
    }
}
