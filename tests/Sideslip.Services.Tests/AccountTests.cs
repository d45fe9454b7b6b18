/*
 * Exercises the account service against its local SQLite store: anonymous and password sign-in,
 * sign-out, renaming, password changes, events, token expiry and what is written to disk. A
 * ServicesFixture supplies the services, a data folder and a clock that is moved by hand;
 * SignedInAsync gives a player who is already signed in, while the other tests must initialise
 * Core before using accounts. Setting Offline makes the service unreachable, which separates
 * request errors from refusals. Signing out takes a flag that decides whether the cached session
 * of this install survives, and many of the tests turn on that choice.
 */
using System.Text;
using Sideslip.Engine.Diagnostics;
using Sideslip.Services.Accounts;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// Satisfies the password rules, with upper and lower case, a digit, a symbol and ten
    /// characters, so a refusal in a test that uses it has another cause.
    /// </summary>
    private const string GoodPassword = "@Secret123";

    [Fact]
    public async Task Anonymous_sign_in_gives_a_player_id_a_name_with_four_digits_and_an_access_token()
    {
        using var fixture = new ServicesFixture();
        var accounts = (await fixture.SignedInAsync()).Accounts;

        Assert.True(accounts.IsSignedIn);
        Assert.True(accounts.PlayerId!.Length >= 6);
        // The name is a part without "#", then "#" and exactly four digits. The rename test relies
        // on this form to split off the suffix.
        Assert.Matches(@"^[^#]+#\d{4}$", accounts.PlayerName);
        Assert.False(string.IsNullOrEmpty(accounts.AccessToken));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Sign_out_keeps_or_clears_the_cached_credentials(bool clear, bool samePlayer)
    {
        using var fixture = new ServicesFixture();
        var accounts = (await fixture.SignedInAsync()).Accounts;
        var first = accounts.PlayerId;

        accounts.SignOut(clearCredentials: clear);
        Assert.False(accounts.IsSignedIn);
        Assert.Null(accounts.PlayerId);
        Assert.Equal(!clear, accounts.SessionTokenExists);

        // With the session still cached, an anonymous sign-in resumes the same player. Once it is
        // cleared, the same call creates a new one.
        await accounts.SignInAnonymouslyAsync();
        Assert.Equal(samePlayer, first == accounts.PlayerId);
    }

    /// <summary>
    /// Online, the single session row is deleted and 0 remain. Offline, the row stays and the count
    /// is 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0L)]
    [InlineData(true, 1L)]
    public async Task Clearing_the_cached_credentials_revokes_the_session_only_when_the_service_is_reachable(bool offline, long sessionsLeft)
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();

        // The switch has to be set before signing out, because the revocation is attempted as part
        // of that call.
        services.Offline = offline;
        services.Accounts.SignOut(clearCredentials: true);

        // The credentials go from this install either way; the service only hears of it when online.
        Assert.False(services.Accounts.SessionTokenExists);
        // The table is read over a separate connection, past the service. Pooling is off so that
        // closing it really releases the database file, which would otherwise stay open in the
        // pool.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + services.LocalAccounts.DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sessions;";
        Assert.Equal(sessionsLeft, (long)command.ExecuteScalar()!);
    }

    [Fact]
    public async Task The_same_install_comes_back_as_the_same_player_after_a_restart()
    {
        using var fixture = new ServicesFixture();
        var first = (await fixture.SignedInAsync()).Accounts.PlayerId;

        // The restarted services begin uninitialised and signed out, so both calls are needed
        // again. The player is recognised by the session kept in the data folder.
        var services = fixture.Restart();
        await services.Core.InitializeAsync();
        await services.Accounts.SignInAnonymouslyAsync();

        Assert.Equal(first, services.Accounts.PlayerId);
    }

    [Fact]
    public async Task Sign_up_then_sign_in_elsewhere_reaches_the_same_account()
    {
        using var fixture = new ServicesFixture();
        var services = fixture.Services;
        await services.Core.InitializeAsync();
        await services.Accounts.SignUpWithUsernamePasswordAsync("rider.one", GoodPassword);
        var id = services.Accounts.PlayerId;
        // Clearing the credentials leaves this install without a session, so the sign-in below can
        // reach the account only by name and password, as another device would.
        services.Accounts.SignOut(clearCredentials: true);

        // The upper-case spelling must find "rider.one", since user names are matched without
        // regard to case.
        await services.Accounts.SignInWithUsernamePasswordAsync("RIDER.ONE", GoodPassword);

        Assert.Equal(id, services.Accounts.PlayerId);
    }

    /// <summary>
    /// Each row breaks one rule. The names have 2 and 21 characters, a space or a "!"; the
    /// passwords have 6 and 32 characters or lack one kind of character. The last two rows are
    /// valid but collide with the account the test creates first, whatever the case.
    /// </summary>
    public static TheoryData<string, string, AuthenticationFailure> RefusedSignUps => new()
    {
        { "ab", GoodPassword, AuthenticationFailure.RuleBroken },
        { "abcdefghijklmnopqrstu", GoodPassword, AuthenticationFailure.RuleBroken },
        { "has space", GoodPassword, AuthenticationFailure.RuleBroken },
        { "bad!name", GoodPassword, AuthenticationFailure.RuleBroken },
        { "okname", "@Sh0rt", AuthenticationFailure.RuleBroken },
        { "okname", "@Abcdefghijklmnopqrstuvwxyz12345", AuthenticationFailure.RuleBroken },
        { "okname", "nouppercase1@", AuthenticationFailure.RuleBroken },
        { "okname", "NOLOWERCASE1@", AuthenticationFailure.RuleBroken },
        { "okname", "NoDigits@@", AuthenticationFailure.RuleBroken },
        { "okname", "NoSymbol123", AuthenticationFailure.RuleBroken },
        { "taken_name", GoodPassword, AuthenticationFailure.UserNameTaken },
        { "TAKEN_NAME", GoodPassword, AuthenticationFailure.UserNameTaken },
    };

    [Theory]
    [MemberData(nameof(RefusedSignUps))]
    public async Task Sign_up_is_refused_with_an_authentication_error(string userName, string password, AuthenticationFailure reason)
    {
        using var fixture = new ServicesFixture();
        var accounts = fixture.Services.Accounts;
        await fixture.Services.Core.InitializeAsync();
        await accounts.SignUpWithUsernamePasswordAsync("taken_name", GoodPassword);
        // Signing up also signs in, so the first account has to be left before the second sign-up
        // can be judged on its own merits.
        accounts.SignOut(clearCredentials: true);
        RequestFailedException? failed = null;
        // The handler is attached after the preparation, so it records just the failure under
        // test.
        accounts.SignInFailed += e => failed = e;

        var error = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.SignUpWithUsernamePasswordAsync(userName, password));

        Assert.Equal(reason, error.Reason);
        // The event must carry the very exception that is thrown, so a listener and the caller see
        // the same reason.
        Assert.Same(error, failed);
        Assert.False(accounts.IsSignedIn);
    }

    /// <summary>
    /// A wrong password and an unknown name give the same reason, so the answer does not tell
    /// whether an account exists.
    /// </summary>
    [Theory]
    [InlineData("rider", "@Wrong1234")]
    [InlineData("nobody", GoodPassword)]
    public async Task Wrong_credentials_are_refused(string userName, string password)
    {
        using var fixture = new ServicesFixture();
        var accounts = fixture.Services.Accounts;
        await fixture.Services.Core.InitializeAsync();
        await accounts.SignUpWithUsernamePasswordAsync("rider", GoodPassword);
        accounts.SignOut();

        var error = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.SignInWithUsernamePasswordAsync(userName, password));
        Assert.Equal(AuthenticationFailure.InvalidCredentials, error.Reason);
    }

    [Fact]
    public async Task Signing_in_twice_is_refused_as_already_signed_in()
    {
        using var fixture = new ServicesFixture();
        var accounts = (await fixture.SignedInAsync()).Accounts;

        var error = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.SignInAnonymouslyAsync());
        Assert.Equal(AuthenticationFailure.AlreadySignedIn, error.Reason);
    }

    [Fact]
    public async Task Handlers_tell_an_authentication_error_from_a_request_error()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();

        // AuthenticationFailedException is a kind of RequestFailedException, so it must be caught
        // first. In the other order the general handler would take the refusals too.
        static async Task<string> Classify(Func<Task> call)
        {
            try
            {
                await call();
                return "ok";
            }
            catch (AuthenticationFailedException)
            {
                return "refused";
            }
            catch (RequestFailedException)
            {
                return "request";
            }
        }

        // The space breaks the name rule and gives a refusal. The same call with a valid name
        // gives a request error when offline, and again when online but signed out.
        Assert.Equal("refused", await Classify(() => services.Accounts.UpdatePlayerNameAsync("two words")));
        services.Offline = true;
        Assert.Equal("request", await Classify(() => services.Accounts.UpdatePlayerNameAsync("Rider")));
        services.Offline = false;
        services.Accounts.SignOut();
        Assert.Equal("request", await Classify(() => services.Accounts.UpdatePlayerNameAsync("Rider")));
    }

    [Fact]
    public async Task Player_name_update_answers_the_stored_name_and_keeps_the_suffix()
    {
        using var fixture = new ServicesFixture();
        var accounts = (await fixture.SignedInAsync()).Accounts;
        // The suffix is random from the test's point of view, so it is read before the rename and
        // compared afterwards.
        var suffix = accounts.PlayerName!.Split('#')[1];

        var stored = await accounts.UpdatePlayerNameAsync("Guest_abcdef123");

        // The caller passes a name without a suffix and gets back the stored form, so code that
        // shows the name should use the answer and not its own input.
        Assert.Equal("Guest_abcdef123#" + suffix, stored);
        Assert.Equal(stored, accounts.PlayerName);
    }

    [Fact]
    public async Task Adding_credentials_and_changing_the_password()
    {
        using var fixture = new ServicesFixture();
        var accounts = (await fixture.SignedInAsync()).Accounts;
        var id = accounts.PlayerId;

        // Linking adds a name and password to the anonymous player and keeps its id, which the
        // last assertion confirms. A second link is refused even with another free name.
        await accounts.AddUsernamePasswordAsync("guest.later", GoodPassword);
        var again = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.AddUsernamePasswordAsync("other", GoodPassword));
        Assert.Equal(AuthenticationFailure.AlreadyLinked, again.Reason);
        var wrong = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.UpdatePasswordAsync("@Wrong1234", "@Newer5678"));
        Assert.Equal(AuthenticationFailure.InvalidCredentials, wrong.Reason);
        // The current password is right here, so the refusal concerns the new one.
        var weak = await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.UpdatePasswordAsync(GoodPassword, "weak"));
        Assert.Equal(AuthenticationFailure.RuleBroken, weak.Reason);
        // This succeeds with the old password, which shows that the two refused attempts changed
        // nothing.
        await accounts.UpdatePasswordAsync(GoodPassword, "@Newer5678");
        accounts.SignOut(clearCredentials: true);

        // The old password must stop working. The failed attempt leaves the player signed out, so
        // the next sign-in is still allowed.
        await Assert.ThrowsAsync<AuthenticationFailedException>(() => accounts.SignInWithUsernamePasswordAsync("guest.later", GoodPassword));
        await accounts.SignInWithUsernamePasswordAsync("guest.later", "@Newer5678");
        Assert.Equal(id, accounts.PlayerId);
    }

    [Fact]
    public async Task Events_come_in_order_signed_in_then_signed_out()
    {
        using var fixture = new ServicesFixture();
        var accounts = fixture.Services.Accounts;
        var seen = new List<string>();
        accounts.SignedIn += () => seen.Add("in");
        accounts.SignedOut += () => seen.Add("out");
        // Recording the failure kind as text lets one list check both the order of the events and
        // the cause.
        accounts.SignInFailed += e => seen.Add("failed:" + e.Failure);
        await fixture.Services.Core.InitializeAsync();

        await accounts.SignInAnonymouslyAsync();
        accounts.SignOut();
        // Going offline after the sign-out makes the next sign-in fail for lack of a connection.
        // It must raise the failure event and no further "in".
        fixture.Services.Offline = true;
        await Assert.ThrowsAsync<RequestFailedException>(() => accounts.SignInAnonymouslyAsync());

        Assert.Equal(["in", "out", "failed:Offline"], seen);
    }

    [Fact]
    public async Task An_expired_sign_in_that_cannot_be_refreshed_raises_expired_and_signs_out()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var expired = 0;
        services.Accounts.Expired += () => expired++;

        // After 30 minutes a save still works. Two more hours take the sign-in past its expiry,
        // and being offline prevents the refresh that would otherwise rescue it.
        fixture.Clock.Advance(TimeSpan.FromMinutes(30));
        await services.CloudSave.SaveAsync(new Dictionary<string, CloudSave.CloudValue> { ["Level"] = 1 });
        fixture.Clock.Advance(TimeSpan.FromHours(2));
        services.Offline = true;
        await Assert.ThrowsAsync<RequestFailedException>(() => services.CloudSave.SaveAsync(new Dictionary<string, CloudSave.CloudValue> { ["Level"] = 2 }));

        // The event must come exactly once, even though the failing save both notices the expiry
        // and ends the sign-in.
        Assert.Equal(1, expired);
        Assert.False(services.Accounts.IsSignedIn);
    }

    [Fact]
    public async Task An_expired_access_token_is_refreshed_while_online()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var token = services.Accounts.AccessToken;

        // The same two hours that end a sign-in offline merely lead to a new token here. The
        // refresh happens inside the save, so the caller does nothing for it.
        fixture.Clock.Advance(TimeSpan.FromHours(2));
        await services.CloudSave.SaveAsync(new Dictionary<string, CloudSave.CloudValue> { ["Level"] = 1 });

        Assert.True(services.Accounts.IsSignedIn);
        Assert.NotEqual(token, services.Accounts.AccessToken);
    }

    [Fact]
    public async Task Passwords_are_stored_as_slow_salted_hashes_and_no_secret_reaches_the_log()
    {
        var capture = new LogCapture();
        // The sink is added before the services are created, so messages from their start-up are
        // captured as well.
        Log.AddSink(capture);
        try
        {
            using var fixture = new ServicesFixture();
            var services = fixture.Services;
            await services.Core.InitializeAsync();
            await services.Accounts.SignUpWithUsernamePasswordAsync("alpha", GoodPassword);
            var token = services.Accounts.AccessToken!;
            services.Accounts.SignOut(clearCredentials: true);
            // A second account with the same password makes the salts and hashes comparable:
            // without a salt per account the two hashes would be equal.
            await services.Accounts.SignUpWithUsernamePasswordAsync("beta", GoodPassword);
            // A failing password change is included so that messages written on the error path are
            // searched too.
            await Assert.ThrowsAsync<AuthenticationFailedException>(() => services.Accounts.UpdatePasswordAsync("@Wrong1234", GoodPassword));
            // The services are closed before the database files are read, so that they are not
            // still being written.
            services.Dispose();

            var dbPath = Path.Combine(fixture.DataFolder, "accounts.db");
            // With write-ahead logging, recent rows may still sit in the "-wal" file, so it is
            // searched too when it exists. The secrets are plain text and would survive the UTF-8
            // decoding of the surrounding binary data.
            var raw = File.ReadAllBytes(dbPath).Concat(File.Exists(dbPath + "-wal") ? File.ReadAllBytes(dbPath + "-wal") : []).ToArray();
            Assert.DoesNotContain(GoodPassword, Encoding.UTF8.GetString(raw), StringComparison.Ordinal);
            Assert.DoesNotContain(token, Encoding.UTF8.GetString(raw), StringComparison.Ordinal);

            using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + dbPath + ";Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // Anonymous players have no user name and no password, so they are left out and
            // exactly two rows remain.
            command.CommandText = "SELECT password_hash, password_salt, password_iterations FROM players WHERE user_name IS NOT NULL ORDER BY user_name;";
            using var reader = command.ExecuteReader();
            var rows = new List<(byte[] Hash, byte[] Salt, long Iterations)>();
            while (reader.Read())
            {
                rows.Add(((byte[])reader[0], (byte[])reader[1], reader.GetInt64(2)));
            }

            Assert.Equal(2, rows.Count);
            Assert.All(rows, r => Assert.True(r.Iterations >= 100_000));
            Assert.NotEqual(rows[0].Salt, rows[1].Salt);
            Assert.NotEqual(rows[0].Hash, rows[1].Hash);
            Assert.DoesNotContain(capture.Entries, e => e.Message.Contains(GoodPassword, StringComparison.Ordinal) || e.Message.Contains(token, StringComparison.Ordinal));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even when an
            // assertion fails; otherwise it would go on collecting messages from other tests.
            Log.RemoveSink(capture);
        }
    }
}
