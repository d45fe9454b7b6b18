namespace Sideslip.Services.Core;

/// <summary>
/// The online-services core: one asynchronous initialisation that every caller can start or
/// join. It completes, or fails with an error; after a failure the next call starts a new attempt.
/// </summary>
public interface IServicesCore
{
    ServicesState State { get; }

    /// <summary>Starts the initialisation, or joins the one under way or already done.</summary>
    Task InitializeAsync();
}
