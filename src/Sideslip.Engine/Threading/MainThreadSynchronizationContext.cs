using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Threading;

/// <summary>
/// Runs posted continuations on the main thread once per frame, at the frame's async point
/// (after Update, before coroutines). Work posted while the queue is being run waits for the
/// next frame, so an await loop can never starve the frame. An exception that escapes a
/// continuation (an async void method, a fire-and-forget task) is logged as an uncaught error
/// and the frame goes on. Once the loop has ended (<see cref="Close"/>), posted work is dropped
/// (game code never runs on a dead loop or another thread), and <see cref="Send"/> from another
/// thread fails with <see cref="ObjectDisposedException"/> instead of waiting forever.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly object gate = new();
    private List<(SendOrPostCallback Callback, object? State)> pending = new(64);
    private List<(SendOrPostCallback Callback, object? State)> running = new(64);
    private volatile bool closed;

    public MainThreadSynchronizationContext(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>True once the loop that pumped this context has ended.</summary>
    public bool IsClosed => closed;

    /// <summary>Number of continuations waiting for the next pump.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (gate)
        {
            if (closed)
            {
                return;
            }

            pending.Add((d, state));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The loop has ended: work still waiting is dropped, later posts are ignored, and senders
    /// waiting on another thread are released with an error.
    /// </summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            pending.Clear();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until something is posted or the time-out passes; answers whether work is waiting.</summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        lock (gate)
        {
            if (pending.Count > 0)
            {
                return true;
            }

            Monitor.Wait(gate, timeout);
            return pending.Count > 0;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        ObjectDisposedException.ThrowIf(closed, this);
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    error = ex;
                }
                finally
                {
                    done.Set();
                }
            },
            null);

        // Poll for the end of the loop while waiting, so a frame that never comes cannot hang the caller.
        while (!done.Wait(25))
        {
            ObjectDisposedException.ThrowIf(closed, this);
        }

        if (error is not null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs every continuation queued before this call. Main thread only.</summary>
    public void Pump()
    {
        lock (gate)
        {
            (pending, running) = (running, pending);
        }

        for (var i = 0; i < running.Count; i++)
        {
            var (callback, state) = running[i];
            try
            {
                callback(state);
            }
            catch (Exception ex)
            {
                Log.Error("Uncaught error: " + ex);
            }
        }

        running.Clear();
    }
}
