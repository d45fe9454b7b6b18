namespace Sideslip.Engine.Hosting;

/// <summary>
/// The live behaviours in the order they became live, and those waiting for Start. Each frame
/// phase iterates only the behaviours whose type overrides that phase's method.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly BehaviourList all = new(0);
    private readonly BehaviourList fixedUpdates = new(1);
    private readonly BehaviourList updates = new(2);
    private readonly BehaviourList lateUpdates = new(3);
    private readonly List<Behaviour> pendingStart = new(64);

    public int Count => all.Count;

    public void Register(Behaviour b)
    {
        all.Add(b);
        var phases = BehaviourPhases.Of(b.GetType());
        if ((phases & BehaviourPhases.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }

        if ((phases & BehaviourPhases.Update) != 0)
        {
            updates.Add(b);
        }

        if ((phases & BehaviourPhases.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        all.Remove(b);
        fixedUpdates.Remove(b);
        updates.Remove(b);
        lateUpdates.Remove(b);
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

    public void RunFixedUpdates(Action<Behaviour> call) => fixedUpdates.ForEach(call, "FixedUpdate", startedOnly: true);

    public void RunUpdates(Action<Behaviour> call) => updates.ForEach(call, "Update", startedOnly: true);

    public void RunLateUpdates(Action<Behaviour> call) => lateUpdates.ForEach(call, "LateUpdate", startedOnly: true);

    /// <summary>Every live behaviour, started or not (application events reach them all).</summary>
    public void ForEachLive(Action<Behaviour> call, string what) => all.ForEach(call, what, startedOnly: false);
}
