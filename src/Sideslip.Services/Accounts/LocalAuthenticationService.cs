/*
 * Signs players in and holds the current sign-in: the account record, an access token and its
 * expiry, guarded by one lock. The sign-in and sign-up methods differ only in the work they pass
 * to SignInAsync, which admits one attempt at a time, caches the session token, sets the player
 * and raises the outcome event. Changes to an account start with BeginAccountCallAsync and then
 * run against the store on a pool thread. Other services call RequirePlayerAsync, which renews an
 * expired access token from the cached session. Store work and events stay outside the lock, so
 * the player may change while a call is waiting, and several methods compare ids again before they
 * write.
 */
using Sideslip.Services.Core;
using Sideslip.Services.Credentials;

namespace Sideslip.Services.Accounts;

/// <summary>
/// Local account service. Accounts live in an SQLite file; the client keeps its session token
/// (the cached credentials) in the protected credential store, so an anonymous player signing
/// in again on the same install comes back as the same player until the credentials are cleared.
/// Access tokens last <see cref="AccessTokenLifetime"/> on the services' clock and are refreshed
/// from the session when a service needs the player; a failed refresh raises <see cref="Expired"/>.
/// </summary>
public sealed class LocalAuthenticationService : IAuthenticationService, IPlayerSession, IDisposable
{
    internal const string SessionCredentialName = "account-session";

    /// <summary>
    /// Guards player, accessToken, accessTokenExpiresUtc and signingIn.
    /// </summary>
    private readonly object gate = new();
    private readonly ServiceLink link;
    private readonly LocalServicesCore core;
    private readonly ICredentialStore credentials;
    private readonly AccountStore accounts;
    private AccountRecord? player;
    private string? accessToken;
    /// <summary>
    /// Has meaning only while a player is set; signing out leaves the old value, and the next
    /// issued token overwrites it.
    /// </summary>
    private DateTime accessTokenExpiresUtc;
    /// <summary>
    /// Covers the gap in which a sign-in is waiting and player is still null, so a second attempt
    /// is refused.
    /// </summary>
    private bool signingIn;

    public LocalAuthenticationService(ServiceLink link, LocalServicesCore core, ICredentialStore credentials, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(credentials);
        this.link = link;
        this.core = core;
        this.credentials = credentials;
        // The store is created and owned here, so Dispose closes it; the link, core and credential
        // store stay with whoever passed them in.
        accounts = new AccountStore(Path.Combine(dataFolder, "accounts.db"));
    }

    public event Action? SignedIn;

    public event Action<RequestFailedException>? SignInFailed;

    public event Action? SignedOut;

    public event Action? Expired;

    /// <summary>Raised with (player id, player name) whenever the signed-in player's name changes.</summary>
    public event Action<string, string>? PlayerNameChanged;

    /// <summary>
    /// Read when a token is issued, so a change leaves the current token's expiry alone. With zero,
    /// each RequirePlayerAsync call refreshes.
    /// </summary>
    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public string DatabasePath => accounts.Path;

    public bool IsSignedIn
    {
        get
        {
            lock (gate)
            {
                return player is not null;
            }
        }
    }

    public string? PlayerId
    {
        get
        {
            lock (gate)
            {
                return player?.PlayerId;
            }
        }
    }

    public string? PlayerName
    {
        get
        {
            lock (gate)
            {
                return player?.PlayerName;
            }
        }
    }

    public string? AccessToken
    {
        get
        {
            lock (gate)
            {
                return accessToken;
            }
        }
    }

    /// <summary>
    /// Tells only that a token is cached, not that the service still accepts it.
    /// </summary>
    public bool SessionTokenExists => credentials.Load(SessionCredentialName) is not null;

    public Task SignInAnonymouslyAsync() =>
        SignInAsync(() =>
        {
            // The cached token may come from a password sign-in too, in which case that named
            // account is resumed rather than an anonymous one.
            var cached = credentials.Load(SessionCredentialName);
            var resumed = cached is null ? null : accounts.ResumeSession(cached);
            if (resumed is not null)
            {
                return (resumed, cached!);
            }

            // No cached credentials, or ones the service no longer knows: a new anonymous player.
            var created = accounts.CreateAnonymous(link.UtcNow);
            return (created, accounts.OpenSession(created.PlayerId, link.UtcNow));
        });

    public Task SignUpWithUsernamePasswordAsync(string userName, string password) =>
        SignInAsync(() =>
        {
            // Runs inside the sign-in work, so a broken rule, such as the two-letter name "ab",
            // also reaches SignInFailed.
            CheckCredentialRules(userName, password);
            var created = accounts.CreateWithPassword(userName, password, link.UtcNow);
            return (created, accounts.OpenSession(created.PlayerId, link.UtcNow));
        });

    public Task SignInWithUsernamePasswordAsync(string userName, string password) =>
        SignInAsync(() =>
        {
            // Only emptiness is tested, not the full rules, so a malformed name gets the same
            // answer as a wrong password.
            if (string.IsNullOrEmpty(userName) || string.IsNullOrEmpty(password))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.InvalidCredentials, "Wrong user name or password.");
            }

            var found = accounts.Verify(userName, password)
                ?? throw new AuthenticationFailedException(AuthenticationFailure.InvalidCredentials, "Wrong user name or password.");
            // Opens a new session at each password sign-in; SignInAsync then caches its token in
            // place of any earlier one.
            return (found, accounts.OpenSession(found.PlayerId, link.UtcNow));
        });

    public async Task AddUsernamePasswordAsync(string userName, string password)
    {
        var playerId = await BeginAccountCallAsync();
        await Task.Run(() =>
        {
            CheckCredentialRules(userName, password);
            accounts.AddUserName(playerId, userName, password);
        });
        // Brings the new user name into the held record. The player name is untouched, so
        // PlayerNameChanged is not raised.
        Refresh(playerId);
    }

    public async Task UpdatePasswordAsync(string currentPassword, string newPassword)
    {
        var playerId = await BeginAccountCallAsync();
        await Task.Run(() =>
        {
            // The current password is checked before the rules for the new one, so a caller who
            // gets both wrong hears only about the current one. An anonymous account has no
            // password to match and is refused here.
            if (string.IsNullOrEmpty(currentPassword) || !accounts.VerifyPassword(playerId, currentPassword))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.InvalidCredentials, "The current password is wrong.");
            }

            if (!AccountRules.IsValidPassword(newPassword))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.RuleBroken, PasswordRuleText);
            }

            accounts.SetPassword(playerId, newPassword);
        });
    }

    public async Task<string> UpdatePlayerNameAsync(string displayName)
    {
        var playerId = await BeginAccountCallAsync();
        var updated = await Task.Run(() =>
        {
            if (!AccountRules.IsValidDisplayName(displayName))
            {
                throw new AuthenticationFailedException(AuthenticationFailure.RuleBroken, "A player name has 1 to 50 characters, without white space or \"#\".");
            }

            return accounts.SetDisplayName(playerId, displayName);
        });
        lock (gate)
        {
            // The player may have signed out, or another signed in, during the awaits; the held
            // record is replaced only if it is still the same player's.
            if (player?.PlayerId == playerId)
            {
                player = updated;
            }
        }

        // The stored name has changed even if the player has since signed out, so the event
        // carries the id to say whose name it is.
        PlayerNameChanged?.Invoke(updated.PlayerId, updated.PlayerName);
        return updated.PlayerName;
    }

    /// <summary>
    /// State is cleared first, then the credentials, and the event comes last, so a SignedOut
    /// handler already sees the finished result. Without clearCredentials the session stays cached
    /// and SignInAnonymouslyAsync can return to the same player. With nobody signed in, credentials
    /// can still be cleared, but no event is raised.
    /// </summary>
    public void SignOut(bool clearCredentials = false)
    {
        bool wasSignedIn;
        lock (gate)
        {
            wasSignedIn = player is not null;
            player = null;
            accessToken = null;
        }

        if (clearCredentials)
        {
            ForgetSession();
        }

        if (wasSignedIn)
        {
            SignedOut?.Invoke();
        }
    }

    public void ClearSessionToken()
    {
        if (IsSignedIn)
        {
            throw new InvalidOperationException("The cached credentials can only be cleared while signed out.");
        }

        ForgetSession();
    }

    public async Task<(string PlayerId, string PlayerName)> RequirePlayerAsync()
    {
        AccountRecord current;
        bool fresh;
        lock (gate)
        {
            current = player ?? throw RequestFailedException.NotSignedIn();
            // The expiry instant itself counts as expired: a one-hour token issued at 10:00 is
            // good at 10:59:59 and refreshed at 11:00.
            fresh = link.UtcNow < accessTokenExpiresUtc;
        }

        if (fresh)
        {
            return (current.PlayerId, current.PlayerName);
        }

        try
        {
            await link.RoundTripAsync();
            var token = credentials.Load(SessionCredentialName);
            // A missing cached token and one the service does not know end the same way, as
            // SessionInvalid.
            var resumed = (token is null ? null : accounts.ResumeSession(token))
                ?? throw new AuthenticationFailedException(AuthenticationFailure.SessionInvalid, "The session is no longer valid.");
            lock (gate)
            {
                // Someone may have signed out or switched players during the round trip; without
                // this check the refresh would bring the earlier player back.
                if (player?.PlayerId != resumed.PlayerId)
                {
                    throw RequestFailedException.NotSignedIn();
                }

                player = resumed;
                IssueAccessToken();
            }

            return (resumed.PlayerId, resumed.PlayerName);
        }
        catch (RequestFailedException)
        {
            // Whatever request error the refresh hit, a failed round trip included, the sign-in
            // ends, though the cached credentials stay. Comparing ids keeps a different player's
            // sign-in intact. It also limits the event: if two refreshes fail together, the first
            // clears the player and the second finds none, so Expired is raised once.
            bool ended;
            lock (gate)
            {
                ended = player?.PlayerId == current.PlayerId;
                if (ended)
                {
                    player = null;
                    accessToken = null;
                }
            }

            if (ended)
            {
                Expired?.Invoke();
            }

            throw;
        }
    }

    public void Dispose() => accounts.Dispose();

    private const string PasswordRuleText =
        "A password has 8 to 30 characters with an upper-case letter, a lower-case letter, a digit and a symbol.";

    private static void CheckCredentialRules(string userName, string password)
    {
        if (!AccountRules.IsValidUserName(userName))
        {
            throw new AuthenticationFailedException(AuthenticationFailure.RuleBroken, "A user name has 3 to 20 characters from letters, digits and . - @ _.");
        }

        if (!AccountRules.IsValidPassword(password))
        {
            throw new AuthenticationFailedException(AuthenticationFailure.RuleBroken, PasswordRuleText);
        }
    }

    private async Task SignInAsync(Func<(AccountRecord Account, string SessionToken)> work)
    {
        // Marks the call that set signingIn. A refused second attempt also passes through the
        // finally block and must not clear the flag of the one still running.
        var started = false;
        try
        {
            core.EnsureInitialized();
            lock (gate)
            {
                if (player is not null || signingIn)
                {
                    throw new AuthenticationFailedException(
                        AuthenticationFailure.AlreadySignedIn,
                        player is not null ? "A player is already signed in." : "A sign-in is already under way.");
                }

                signingIn = started = true;
            }

            await link.RoundTripAsync();
            // Database work and password hashing run on a pool thread, which keeps them off the
            // caller's.
            var (account, sessionToken) = await Task.Run(work);
            // Saved before the player is set, so if saving fails nobody appears signed in without
            // cached credentials to refresh from.
            credentials.Save(SessionCredentialName, sessionToken);
            lock (gate)
            {
                player = account;
                IssueAccessToken();
            }
        }
        catch (RequestFailedException error)
        {
            // Only request errors are announced; other exceptions reach the caller without the
            // event, and the finally block still resets the flag.
            SignInFailed?.Invoke(error);
            throw;
        }
        finally
        {
            if (started)
            {
                lock (gate)
                {
                    signingIn = false;
                }
            }
        }

        // Raised after the flag is cleared and outside the try, so an error thrown by a handler is
        // not reported as a failed sign-in.
        SignedIn?.Invoke();
    }

    /// <summary>
    /// Takes the id before the round trip, so the change goes to the player who asked for it even
    /// if the sign-in changes meanwhile. With nobody signed in it fails before any round trip.
    /// </summary>
    private async Task<string> BeginAccountCallAsync()
    {
        core.EnsureInitialized();
        var playerId = PlayerId ?? throw RequestFailedException.NotSignedIn();
        await link.RoundTripAsync();
        return playerId;
    }

    /// <summary>
    /// Reads the store before taking the lock, then drops the result if that player is no longer
    /// the one signed in.
    /// </summary>
    private void Refresh(string playerId)
    {
        var updated = accounts.Find(playerId);
        lock (gate)
        {
            if (updated is not null && player?.PlayerId == playerId)
            {
                player = updated;
            }
        }
    }

    /// <summary>
    /// Call with the gate held, as both callers do, so that token and expiry change together with
    /// the player.
    /// </summary>
    private void IssueAccessToken()
    {
        accessToken = AccountStore.NewToken();
        accessTokenExpiresUtc = link.UtcNow + AccessTokenLifetime;
    }

    /// <summary>
    /// Forgets the cached credentials on this install. The service is told to end the session too,
    /// unless it cannot be reached: offline, nothing remote happens, as with every other call.
    /// </summary>
    private void ForgetSession()
    {
        // Revoking comes before deleting because it needs the token; if it throws, the token is
        // still cached and the call can be repeated.
        var token = credentials.Load(SessionCredentialName);
        if (token is not null)
        {
            if (!link.Offline)
            {
                accounts.RevokeSession(token);
            }

            credentials.Delete(SessionCredentialName);
        }
    }
}
