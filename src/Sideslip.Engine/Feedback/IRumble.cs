namespace Sideslip.Engine.Feedback;

/// <summary>
/// A device that can vibrate, such as a gamepad with motors. A back end implements it where the
/// hardware offers it and hands it to <see cref="Haptics.Device"/>.
/// </summary>
public interface IRumble
{
    /// <summary>Runs the low- and high-frequency motors (each 0..1) for <paramref name="seconds"/>.</summary>
    void Rumble(float lowFrequency, float highFrequency, float seconds);
}
