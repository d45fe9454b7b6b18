namespace Sideslip.Services.Core;

/// <summary>
/// Local services core. Initialisation takes one round trip; it fails when offline, or with the
/// error set through <see cref="FailNextInitialization"/> (for tests and fault drills).
/// </summary>
public sealed class LocalServicesCore : IServicesCore
{
    private readonly object gate = new();
    private readonly ServiceLink link;
    private Task? current;
    private Exception? injectedFailure;
    private volatile ServicesState state;

    public LocalServicesCore(ServiceLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        this.link = link;
    }

    public ServicesState State => state;

    /// <summary>The next initialisation attempt fails with <paramref name="error"/> (null cancels).</summary>
    public void FailNextInitialization(Exception? error)
    {
        lock (gate)
        {
            injectedFailure = error;
        }
    }

    public Task InitializeAsync()
    {
        lock (gate)
        {
            if (current is not null && state != ServicesState.Failed)
            {
                return current;
            }

            state = ServicesState.Initializing;
            var failure = injectedFailure;
            injectedFailure = null;
            current = RunAsync(failure);
            return current;
        }
    }

    /// <summary>Throws unless the core has initialised; other services call this first.</summary>
    internal void EnsureInitialized()
    {
        if (state != ServicesState.Initialized)
        {
            throw new RequestFailedException(RequestFailure.NotInitialized, "The online services are not initialised.");
        }
    }

    private async Task RunAsync(Exception? failure)
    {
        try
        {
            await link.RoundTripAsync();
            if (failure is not null)
            {
                throw failure;
            }

            state = ServicesState.Initialized;
        }
        catch
        {
            state = ServicesState.Failed;
            throw;
        }
    }
}
