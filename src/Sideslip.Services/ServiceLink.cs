namespace Sideslip.Services;

/// <summary>
/// What every local service shares: the simulated round-trip latency, the offline switch and the
/// clock. A remote call waits the latency with <see cref="Task.Delay(TimeSpan)"/> (so the caller's
/// synchronization context gets its continuation back), fails when offline, then does its work.
/// </summary>
public sealed class ServiceLink
{
    private volatile bool offline;
    private long latencyTicks;

    public ServiceLink(TimeSpan latency, bool offline = false, TimeProvider? clock = null)
    {
        Latency = latency;
        this.offline = offline;
        Clock = clock ?? TimeProvider.System;
    }

    /// <summary>Simulated round trip of one remote call.</summary>
    public TimeSpan Latency
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref latencyTicks));
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            Interlocked.Exchange(ref latencyTicks, value.Ticks);
        }
    }

    /// <summary>While true, every remote call fails with a request error.</summary>
    public bool Offline
    {
        get => offline;
        set => offline = value;
    }

    /// <summary>The services' notion of now (moves across weekly resets in tests).</summary>
    public TimeProvider Clock { get; }

    public DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>Waits one round trip; throws when offline.</summary>
    public async Task RoundTripAsync()
    {
        var latency = Latency;
        if (latency > TimeSpan.Zero)
        {
            await Task.Delay(latency);
        }
        else
        {
            await Task.Yield();
        }

        if (offline)
        {
            throw RequestFailedException.Offline();
        }
    }

    /// <summary>A remote call: round trip, then <paramref name="work"/> on the thread pool.</summary>
    public async Task<T> CallAsync<T>(Func<T> work)
    {
        await RoundTripAsync();
        return await Task.Run(work);
    }

    public async Task CallAsync(Action work)
    {
        await RoundTripAsync();
        await Task.Run(work);
    }
}
