namespace Sideslip.Engine.Hosting;

/// <summary>
/// The live behaviours in the order they became live, and those waiting for Start.
/// Removal leaves a hole that is compacted after the pass, so iteration never allocates.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour?> live = new(256);
    private readonly List<Behaviour> pendingStart = new(64);
    private int holes;
    private int iterating;

    public int Count => live.Count - holes;

    public void Register(Behaviour b)
    {
        if (b.UpdateSlot >= 0)
        {
            return;
        }

        b.UpdateSlot = live.Count;
        live.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        var slot = b.UpdateSlot;
        if (slot < 0)
        {
            return;
        }

        live[slot] = null;
        b.UpdateSlot = -1;
        holes++;
        if (iterating == 0)
        {
            Compact();
        }
    }

    public void QueueStart(Behaviour b) => pendingStart.Add(b);

    /// <summary>Calls Start on every behaviour that became live since the last start phase (and on those that go live during it).</summary>
    public void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.PendingStart = false;
            if (b.Started || !b.IsLive || b.IsDestroyed)
            {
                continue;
            }

            b.Started = true;
            Lifecycle.Guard(b, static x => x.Start(), "Start");
        }

        pendingStart.Clear();
    }

    public void ForEachStarted(Action<Behaviour> call, string what)
    {
        iterating++;
        try
        {
            var count = live.Count;
            for (var i = 0; i < count && i < live.Count; i++)
            {
                var b = live[i];
                if (b is not null && b.Started && b.IsLive)
                {
                    Lifecycle.Guard(b, call, what);
                }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    /// <summary>Every live behaviour, started or not (application events reach them all).</summary>
    public void ForEachLive(Action<Behaviour> call, string what)
    {
        iterating++;
        try
        {
            var count = live.Count;
            for (var i = 0; i < count && i < live.Count; i++)
            {
                var b = live[i];
                if (b is not null && b.IsLive)
                {
                    Lifecycle.Guard(b, call, what);
                }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < live.Count; read++)
        {
            var b = live[read];
            if (b is null)
            {
                continue;
            }

            b.UpdateSlot = write;
            live[write++] = b;
        }

        live.RemoveRange(write, live.Count - write);
        holes = 0;
    }
}
