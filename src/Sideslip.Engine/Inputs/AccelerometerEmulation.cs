using System.Numerics;
using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// How a machine without an accelerometer fakes one: steering keys or a stick tilt a virtual phone held
/// in landscape, up to <see cref="MaxTiltDegrees"/> to either side.
/// </summary>
public static class AccelerometerEmulation
{
    public const float MaxTiltDegrees = 30f;

    /// <summary>The tilt (-1 left .. 1 right) from left/right keys and a stick's x value.</summary>
    public static float Tilt(bool leftHeld, bool rightHeld, float stickX) =>
        MathUtil.Clamp(stickX + (rightHeld ? 1f : 0f) - (leftHeld ? 1f : 0f), -1f, 1f);

    /// <summary>The gravity a device tilted by <paramref name="tilt"/> of the full range would measure, in g.</summary>
    public static Vector3 FromTilt(float tilt)
    {
        var angle = MathUtil.Clamp(tilt, -1f, 1f) * MaxTiltDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
    }
}
