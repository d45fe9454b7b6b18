/*
 * Covers the start-up of the services, their behaviour when offline, and the thread on which
 * awaited calls resume. Initialisation has to succeed before a sign-in, and a sign-in before the
 * player's remote calls, so tests that examine a later stage bring the fixture through the earlier
 * ones first. Latency is raised where a test must catch an attempt while it is still running. The
 * Offline switch is flipped on the live services, so one fixture can go through both conditions.
 */
using Sideslip.Services.Core;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class CoreTests
{
    [Fact]
    public async Task Every_caller_joins_the_same_initialisation()
    {
        // The delay keeps the attempt running long enough for the Initializing state to be seen.
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(30));
        var core = fixture.Services.Core;

        var first = core.InitializeAsync();
        var second = core.InitializeAsync();

        Assert.Same(first, second);
        Assert.Equal(ServicesState.Initializing, core.State);
        await first;
        Assert.Equal(ServicesState.Initialized, core.State);
        // A call made after success still gets the finished task, so no second initialisation
        // starts.
        Assert.Same(first, core.InitializeAsync());
    }

    [Fact]
    public async Task A_failure_told_to_it_fails_every_joined_caller_and_the_next_call_tries_again()
    {
        // A round trip long enough that the second caller joins while the first attempt is still running.
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(200));
        var core = fixture.Services.Core;
        // The planned failure applies to one attempt only: both joined callers receive it, and the
        // later call succeeds without any reset.
        core.FailNextInitialization(new InvalidOperationException("drill"));

        var a = core.InitializeAsync();
        var b = core.InitializeAsync();

        Assert.Equal("drill", (await Assert.ThrowsAsync<InvalidOperationException>(() => a)).Message);
        await Assert.ThrowsAsync<InvalidOperationException>(() => b);
        Assert.Equal(ServicesState.Failed, core.State);

        await core.InitializeAsync();
        Assert.Equal(ServicesState.Initialized, core.State);
    }

    [Fact]
    public async Task Offline_initialisation_fails_with_a_request_error_and_sign_in_then_fails_as_a_request_error()
    {
        using var fixture = new ServicesFixture();
        fixture.Services.Offline = true;

        var error = await Assert.ThrowsAsync<RequestFailedException>(() => fixture.Services.Core.InitializeAsync());
        Assert.Equal(RequestFailure.Offline, error.Failure);

        // The link is restored before signing in, so the failure must name the missing
        // initialisation and not the connection.
        fixture.Services.Offline = false;
        var signIn = await Assert.ThrowsAsync<RequestFailedException>(() => fixture.Services.Accounts.SignInAnonymouslyAsync());
        Assert.IsNotType<AuthenticationFailedException>(signIn);
        Assert.Equal(RequestFailure.NotInitialized, signIn.Failure);
    }

    /// <summary>
    /// Each name needs a matching arm in the switch below; a name without one throws
    /// ArgumentOutOfRangeException before the call is tried, and its row fails.
    /// </summary>
    public static TheoryData<string> RemoteCalls => new()
    {
        "save", "load", "list keys", "delete", "post score", "scores", "own score", "versions", "version scores",
        "player name", "password", "add user name", "sign in again",
    };

    [Theory]
    [MemberData(nameof(RemoteCalls))]
    public async Task Offline_every_remote_call_of_a_signed_in_player_fails_as_unreachable(string call)
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var cloud = services.CloudSave;
        var boards = services.Leaderboards;
        var accounts = services.Accounts;
        // Switched off only after the sign-in, so that being offline is the one thing left that
        // can make the call fail.
        services.Offline = true;

        // The switch only picks a delegate. Nothing is sent until ThrowsAsync invokes it, so the
        // exception is raised where it is expected.
        Func<Task> attempt = call switch
        {
            "save" => () => cloud.SaveAsync(new Dictionary<string, CloudSave.CloudValue> { ["Level"] = 1 }),
            "load" => () => cloud.LoadAsync(new HashSet<string> { "Level" }),
            "list keys" => () => cloud.ListKeysAsync(),
            "delete" => () => cloud.DeleteAsync("Level"),
            "post score" => () => boards.AddPlayerScoreAsync("test2", 10),
            "scores" => () => boards.GetScoresAsync("test2"),
            "own score" => () => boards.GetPlayerScoreAsync("test2"),
            "versions" => () => boards.GetVersionsAsync("test2"),
            "version scores" => () => boards.GetVersionScoresAsync("test2", "20250106T000000Z"),
            "player name" => () => accounts.UpdatePlayerNameAsync("Offline"),
            "password" => () => accounts.UpdatePasswordAsync("@Secret123", "@Secret456"),
            "add user name" => () => accounts.AddUsernamePasswordAsync("offline", "@Secret123"),
            "sign in again" => () =>
            {
                // Signing out first leaves no session to fall back on, so the sign-in has to try
                // the service and fail.
                accounts.SignOut();
                return accounts.SignInAnonymouslyAsync();
            },
            _ => throw new ArgumentOutOfRangeException(nameof(call)),
        };

        var error = await Assert.ThrowsAsync<RequestFailedException>(attempt);
        Assert.Equal(RequestFailure.Offline, error.Failure);
    }

    [Fact]
    public async Task Offline_the_web_and_time_clients_send_nothing()
    {
        using var fixture = new ServicesFixture();
        var services = fixture.Services;
        // Port 0 lets the system choose a free port. Both the UDP listener and the web server are
        // really there, so a failed query cannot be put down to a missing peer.
        using var listener = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)listener.Client.LocalEndPoint!).Port;
        using var http = new LocalHttpServer(new() { ["time"] = (200, "{}"u8.ToArray(), TimeSpan.Zero) });
        services.Offline = true;

        var sntp = await services.Sntp.QueryAsync("127.0.0.1", port, TimeSpan.FromSeconds(2));
        var web = await services.Web.GetAsync(http.BaseUrl + "time", TimeSpan.FromSeconds(2));

        Assert.False(sntp.Succeeded);
        Assert.Equal(Web.WebRequestResult.ConnectionError, web.Result);
        // The listener never reads, so a datagram that had been sent would still be waiting and
        // counted here.
        Assert.Equal(0, listener.Available);
    }

    [Fact]
    public async Task Continuations_resume_on_the_callers_synchronization_context()
    {
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(20));
        // Bound to the test's own thread: continuations posted to it wait in a queue until Pump
        // runs them.
        var context = new Sideslip.Engine.Threading.MainThreadSynchronizationContext(Environment.CurrentManagedThreadId);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            int? resumedOn = null;
            async Task RunAsync()
            {
                await fixture.Services.Core.InitializeAsync();
                await fixture.Services.Accounts.SignInAnonymouslyAsync();
                resumedOn = Environment.CurrentManagedThreadId;
            }

            var task = RunAsync();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // This thread has to keep pumping, because the awaits inside RunAsync resume only
            // through its queue; blocking on the task instead would stop it from ever finishing.
            while (!task.IsCompleted && DateTime.UtcNow < deadline)
            {
                context.Pump();
                Thread.Sleep(1);
            }

            // When the loop ends with a finished task, this await continues at once on the same
            // thread and only rethrows a failure, so the id compared next is that of the pumping
            // thread.
            await task;
            Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
        }
        finally
        {
            // The context is attached to the thread, so it is put back even on failure; otherwise
            // later work on this thread would post to a queue nobody pumps.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
