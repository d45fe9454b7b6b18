using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.UI;

/// <summary>
/// Listener storage shared by <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: persistent listeners
/// (bound by a scene builder) are kept apart from run-time ones, and <see cref="RemoveAllListeners"/>
/// removes only the run-time ones. Invoking takes a snapshot, so listeners may add or remove listeners.
/// A listener that throws is logged and the others still run.
/// </summary>
public abstract class UIEventBase<TDelegate>
    where TDelegate : Delegate
{
    private List<TDelegate> persistent = [];
    private List<TDelegate> runtime = [];
    private TDelegate[] snapshot = [];
    private int snapshotCount;
    private bool dirty = true;

    public int PersistentListenerCount => persistent.Count;

    public int RuntimeListenerCount => runtime.Count;

    /// <summary>Binds a listener as part of the scene; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
        dirty = true;
    }

    public void RemovePersistentListener(TDelegate listener)
    {
        if (persistent.Remove(listener))
        {
            dirty = true;
        }
    }

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    /// <summary>Removes a run-time listener (the last one added that is equal to it).</summary>
    public void RemoveListener(TDelegate listener)
    {
        var i = runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            runtime.RemoveAt(i);
            dirty = true;
        }
    }

    /// <summary>Removes every run-time listener; persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (runtime.Count > 0)
        {
            runtime.Clear();
            dirty = true;
        }
    }

    /// <summary>A copy for a cloned component, so the two do not share listeners.</summary>
    internal void CopyListsFrom(UIEventBase<TDelegate> other)
    {
        persistent = [.. other.persistent];
        runtime = [.. other.runtime];
        snapshot = [];
        dirty = true;
    }

    /// <summary>Runs <paramref name="call"/> for persistent listeners first, then run-time ones.</summary>
    protected void InvokeEach<TArg>(TArg arg, Action<TDelegate, TArg> call)
    {
        if (dirty)
        {
            var total = persistent.Count + runtime.Count;
            if (snapshot.Length < total)
            {
                snapshot = new TDelegate[total];
            }

            persistent.CopyTo(snapshot, 0);
            runtime.CopyTo(snapshot, persistent.Count);
            Array.Clear(snapshot, total, snapshot.Length - total);
            snapshotCount = total;
            dirty = false;
        }

        var count = snapshotCount;
        if (count == 0)
        {
            return;
        }

        // Rented so a listener that changes the lists (and so the snapshot) does not disturb this call.
        var local = System.Buffers.ArrayPool<TDelegate>.Shared.Rent(count);
        Array.Copy(snapshot, local, count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    call(local[i], arg);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "UI event listener");
                }
            }
        }
        finally
        {
            Array.Clear(local, 0, count);
            System.Buffers.ArrayPool<TDelegate>.Shared.Return(local);
        }
    }
}
