namespace Sideslip.Engine.Tweening;

/// <summary>
/// Tweens on one timeline: <see cref="Append"/> adds after everything so far, <see cref="Join"/> starts
/// with the last appended tween, <see cref="Insert"/> at a time, <see cref="AppendInterval"/> waits.
/// A sequence's start delay (<see cref="TweenSettingsExtensions.SetDelay"/>), loops and callbacks work
/// like a tween's; its own ease is linear unless set. Tweens added to it are driven only by it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> entries = [];
    private float lastAppendStart;
    private float lastTime;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    public int Count => entries.Count;

    public Sequence Append(Tween tween)
    {
        lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }

        TweenSystem.Detach(tween);
        tween.Parent = this;
        atPosition = Math.Max(0f, atPosition);
        entries.Add((atPosition, tween));
        var length = tween.Loops < 0 ? tween.Delay + tween.Duration : tween.TotalDuration;
        Duration = MathF.Max(Duration, atPosition + length);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        return Insert(Duration, new IntervalTween(seconds));
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i] = (entries[i].Start + seconds, entries[i].Tween);
        }

        Duration += seconds;
        lastAppendStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(Duration, new CallbackTween(callback));
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(atPosition, new CallbackTween(callback));
    }

    protected override void Startup() => lastTime = 0f;

    protected override void Evaluate(float position)
    {
        var time = EaseFunctions.Evaluate(Ease, position) * Duration;
        var forward = time >= lastTime;
        lastTime = time;
        if (forward)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                Drive(entries[i], time);
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                Drive(entries[i], time);
            }
        }
    }

    private static void Drive((float Start, Tween Tween) entry, float time)
    {
        var tween = entry.Tween;
        if (tween.IsKilled)
        {
            return;
        }

        var local = time - entry.Start;
        if (local < 0f)
        {
            // Not reached yet: rewind it only if it already ran (a yoyo going back).
            if (!tween.HasStarted)
            {
                return;
            }

            local = 0f;
        }

        var total = tween.Loops < 0 ? tween.Delay + tween.Duration : tween.TotalDuration;

        // Float error must not leave a step a hair short of its end.
        tween.Goto(local > total - 1e-5f ? total : local, forceEnd: false);
    }

    internal IEnumerable<Tween> Children()
    {
        foreach (var e in entries)
        {
            yield return e.Tween;
        }
    }
}
