namespace Sideslip.Engine.Feedback;

/// <summary>
/// Plays a short authored feedback (<see cref="Effects"/>, all started together) when told to: shake,
/// flash or scale punch of a target, and a rumble of the vibration device. It records every play
/// (<see cref="PlayCount"/>, <see cref="LastPlayedAt"/>, <see cref="LastTarget"/>) so tests can tell
/// that it played. A player whose object is inactive or that is disabled plays nothing.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    public List<FeedbackEffect> Effects { get; private set; } = [];

    /// <summary>The rumble device for this player; null uses <see cref="Haptics.Device"/>.</summary>
    public IRumble? Rumble { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>Unscaled time of the last play, or NaN before the first.</summary>
    public double LastPlayedAt { get; private set; } = double.NaN;

    /// <summary>The target given to the last play.</summary>
    public Transform? LastTarget { get; private set; }

    /// <summary>Raised after each play has started its effects.</summary>
    public event Action<FeedbackPlayer>? Played;

    /// <summary>Adds an effect and returns the player, for authoring in one expression.</summary>
    public FeedbackPlayer With(FeedbackEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        Effects.Add(effect);
        return this;
    }

    /// <summary>Plays the effects on their own targets.</summary>
    public void Play() => Play(null);

    /// <summary>Plays the effects; steps without a target of their own act on <paramref name="target"/>.</summary>
    public void Play(Transform? target)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        PlayCount++;
        LastPlayedAt = Time.UnscaledTimeAsDouble;
        LastTarget = target;
        foreach (var effect in Effects)
        {
            effect.Run(this, target);
        }

        Played?.Invoke(this);
    }

    /// <summary>Ends every running effect and puts its target back.</summary>
    public void Stop()
    {
        foreach (var effect in Effects)
        {
            effect.Stop();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Effects = ((FeedbackPlayer)original).Effects.Select(e => e.Copy()).ToList();
        PlayCount = 0;
        LastPlayedAt = double.NaN;
        LastTarget = null;
        Played = null;
    }
}
