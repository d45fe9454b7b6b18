namespace Sideslip.Engine.Feedback;

/// <summary>Runs the vibration motors of the player's device (or <see cref="Haptics.Device"/>); does nothing without one.</summary>
public sealed class RumbleFeedback : FeedbackEffect
{
    public float LowFrequency { get; set; } = 0.25f;

    public float HighFrequency { get; set; } = 0.5f;

    public float Duration { get; set; } = 0.08f;

    /// <summary>Whether the last play reached a device.</summary>
    public bool LastReachedDevice { get; private set; }

    protected override void Play(FeedbackPlayer player, Transform? target)
    {
        var device = player.Rumble ?? Haptics.Device;
        LastReachedDevice = device is not null;
        device?.Rumble(Math.Clamp(LowFrequency, 0f, 1f), Math.Clamp(HighFrequency, 0f, 1f), Math.Max(0f, Duration));
    }

    protected override void ResetRuntime() => LastReachedDevice = false;
}
