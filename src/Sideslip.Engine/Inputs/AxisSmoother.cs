using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// A key-driven axis smoothed the classic way: it moves towards -1, 0 or 1 at <see cref="Sensitivity"/>
/// units per second while a key is held, falls back to 0 at <see cref="Gravity"/> units per second when
/// released, and snaps to 0 first when the direction reverses.
/// </summary>
internal sealed class AxisSmoother
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public void Update(bool negative, bool positive, float deltaTime)
    {
        Raw = (positive ? 1f : 0f) - (negative ? 1f : 0f);
        deltaTime = MathF.Max(0f, deltaTime);
        if (Raw != 0f)
        {
            if (Value != 0f && MathF.Sign(Value) != MathF.Sign(Raw))
            {
                Value = 0f;
            }

            Value = MathUtil.MoveTowards(Value, Raw, Sensitivity * deltaTime);
        }
        else
        {
            Value = MathUtil.MoveTowards(Value, 0f, Gravity * deltaTime);
        }
    }

    public void Clear()
    {
        Value = 0f;
        Raw = 0f;
    }
}
