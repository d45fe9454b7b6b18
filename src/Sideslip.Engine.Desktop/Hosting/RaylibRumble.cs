/*
 * Sends the vibration to the lowest-numbered connected pad of the first four, with strengths
 * limited to 0 to 1 and negative durations raised to 0, and does nothing when no pad is connected.
 */
using Raylib_cs;
using Sideslip.Engine.Feedback;

namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>Gamepad rumble through raylib's vibration call on the first connected pad.</summary>
public sealed class RaylibRumble : IRumble
{
    public void Rumble(float lowFrequency, float highFrequency, float seconds)
    {
        for (var pad = 0; pad < 4; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                Raylib.SetGamepadVibration(pad, Math.Clamp(lowFrequency, 0f, 1f), Math.Clamp(highFrequency, 0f, 1f), Math.Max(0f, seconds));
                return;
            }
        }
    }
}
