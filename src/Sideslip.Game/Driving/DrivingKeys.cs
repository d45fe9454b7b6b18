using Sideslip.Engine.Inputs;

namespace Sideslip.Game.Driving;

/// <summary>The desktop's driving keys and pad buttons, and the keyboard steering ramp.</summary>
public static class DrivingKeys
{
    public static readonly Key[] Throttle = [Key.W, Key.UpArrow];
    public static readonly Key[] Brake = [Key.S, Key.DownArrow];
    public static readonly Key[] Left = [Key.A, Key.LeftArrow];
    public static readonly Key[] Right = [Key.D, Key.RightArrow];
    public static readonly Key[] Handbrake = [Key.Space];
    public static readonly Key[] Boost = [Key.LeftShift, Key.RightShift];
    public static readonly Key[] Respawn = [Key.R];
    public static readonly Key[] Pause = [Key.Escape];

    public static readonly GamepadButton[] PadHandbrake = [GamepadButton.A];
    public static readonly GamepadButton[] PadBoost = [GamepadButton.X];
    public static readonly GamepadButton[] PadRespawn = [GamepadButton.Y];
    public static readonly GamepadButton[] PadPause = [GamepadButton.Start];

    /// <summary>1 when any of the keys is held, else 0.</summary>
    public static float Held(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (Input.GetKey(key))
            {
                return 1f;
            }
        }

        return 0f;
    }

    /// <summary>Whether any of the keys or pad buttons went down this frame.</summary>
    public static bool Pressed(Key[] keys, GamepadButton[] padButtons)
    {
        foreach (var key in keys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        foreach (var b in padButtons)
        {
            if (Input.GetGamepadButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves keyboard steering toward <paramref name="target"/> at <paramref name="speed"/> per second,
    /// twice as fast when returning or reversing, so a tap steers a little and a hold steers fully.
    /// </summary>
    public static float RampSteer(float current, float target, float speed, float dt)
    {
        var rate = (target == 0f || MathF.Sign(target) != MathF.Sign(current) ? 2f : 1f) * speed * dt;
        return current + Math.Clamp(target - current, -rate, rate);
    }
}
