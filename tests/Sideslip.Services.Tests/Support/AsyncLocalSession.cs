using Sideslip.Services.Accounts;

namespace Sideslip.Services.Tests.Support;

/// <summary>A session whose player is set per asynchronous flow, so many players can act at once.</summary>
public sealed class AsyncLocalSession : IPlayerSession
{
    private readonly AsyncLocal<string?> player = new();

    public string? Player
    {
        get => player.Value;
        set => player.Value = value;
    }

    public Task<(string PlayerId, string PlayerName)> RequirePlayerAsync() =>
        player.Value is { } id
            ? Task.FromResult((id, id + "#0000"))
            : Task.FromException<(string, string)>(new RequestFailedException(RequestFailure.NotSignedIn, "No player is signed in."));
}
