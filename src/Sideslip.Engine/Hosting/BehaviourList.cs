namespace Sideslip.Engine.Hosting;

/// <summary>
/// One ordered list of behaviours (all live ones, or those that take part in one phase). A removal
/// leaves a hole; holes are compacted before the next pass (or once they make up half the list), so
/// removing many behaviours at once (a scene unloading) costs one sweep, not one per removal, and
/// iteration never allocates. Each behaviour remembers its slot in each list by the list's index.
/// </summary>
internal sealed class BehaviourList(int listIndex)
{
    private readonly List<Behaviour?> items = new(256);
    private int holes;
    private int iterating;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (b.RegistrySlots[listIndex] >= 0)
        {
            return;
        }

        b.RegistrySlots[listIndex] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = b.RegistrySlots[listIndex];
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        b.RegistrySlots[listIndex] = -1;
        holes++;
        if (iterating == 0 && holes > 64 && holes * 2 > items.Count)
        {
            Compact();
        }
    }

    /// <summary>Calls every behaviour present when the pass starts (those added during it wait for the next pass).</summary>
    public void ForEach(Action<Behaviour> call, string what, bool startedOnly)
    {
        if (iterating == 0 && holes > 0)
        {
            Compact();
        }

        iterating++;
        try
        {
            var count = items.Count;
            for (var i = 0; i < count && i < items.Count; i++)
            {
                var b = items[i];
                if (b is not null && b.IsLive && (!startedOnly || b.Started))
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
        for (var read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if (b is null)
            {
                continue;
            }

            b.RegistrySlots[listIndex] = write;
            items[write++] = b;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
