namespace Sideslip.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a <see cref="Sequence"/>. Tweens start on their own,
/// capture their start value when their delay is over, advance on scaled game time (or real time with
/// <see cref="TweenSettingsExtensions.SetUpdate"/>) once per frame after Update, and are killed when they
/// complete. A killed tween is no longer active and never runs its completion callback.
/// </summary>
public abstract class Tween
{
    private bool started;
    private bool reachedEnd;
    private int lastLoop;
    private float elapsed;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    /// <summary>Real time instead of scaled game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>What the tween animates, for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? Target { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds since the tween was created (delay included).</summary>
    public float Elapsed => elapsed;

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal Sequence? Parent { get; set; }

    internal bool IsKilled { get; private set; }

    internal bool HasStarted => started;

    /// <summary>Delay plus all loops (infinity for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>Not killed and not completed.</summary>
    public bool IsActive() => !IsKilled;

    public bool IsPlaying() => !IsKilled && !IsPaused;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it stands (or, with <paramref name="complete"/>, at its end with its callback).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), runs the callback and kills the tween.</summary>
    public void Complete()
    {
        if (IsKilled)
        {
            return;
        }

        var end = Loops < 0 ? Delay + (Duration * (lastLoop + 1)) : TotalDuration;
        elapsed = end;
        Goto(end, forceEnd: true);
        if (!IsKilled)
        {
            MarkKilled();
        }
    }

    internal void MarkKilled()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        var kill = KillCallback;
        KillCallback = null;
        kill?.Invoke();
    }

    /// <summary>Advances a top-level tween by a frame.</summary>
    internal void Advance(float dt)
    {
        if (IsKilled || IsPaused)
        {
            return;
        }

        elapsed += dt;
        Goto(elapsed, forceEnd: false);
    }

    /// <summary>Puts the tween at a time since its creation, delay included; runs callbacks on the way.</summary>
    internal void Goto(float time, bool forceEnd)
    {
        var local = time - Delay;
        if (local < 0f && !started)
        {
            return;
        }

        if (!started)
        {
            started = true;
            Startup();
        }

        // Endless loops inside a sequence play once.
        var loops = Loops < 0 ? (Parent is null ? -1 : 1) : Math.Max(1, Loops);

        var total = loops < 0 ? float.PositiveInfinity : Duration * loops;
        local = Math.Clamp(local, 0f, total);
        int loop;
        float position;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, loops - 1);
            position = 1f;
        }
        else if (local >= total)
        {
            loop = loops - 1;
            position = 1f;
        }
        else
        {
            loop = (int)MathF.Floor(local / Duration);
            position = (local - (loop * Duration)) / Duration;
        }

        // Crossing into a new loop: finish the previous one at its turning point first.
        while (loop != lastLoop)
        {
            var step = loop > lastLoop ? 1 : -1;
            Apply(Oriented(lastLoop, step > 0 ? 1f : 0f));
            if (step > 0 && LoopType == LoopType.Restart)
            {
                Apply(0f);
            }

            lastLoop += step;
        }

        Apply(Oriented(loop, position));
        UpdateCallback?.Invoke();

        var atEnd = forceEnd || (loops > 0 && local >= total);
        if (atEnd && !reachedEnd)
        {
            reachedEnd = true;
            CompleteCallback?.Invoke();
            if (Parent is null && !IsKilled)
            {
                MarkKilled();
            }
        }
        else if (!atEnd)
        {
            reachedEnd = false;
        }
    }

    /// <summary>Captures start values (when the delay is over).</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at a position 0..1 of one loop (before easing).</summary>
    protected abstract void Evaluate(float position);

    private float Oriented(int loop, float position) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - position : position;

    private void Apply(float position) => Evaluate(position);
}
