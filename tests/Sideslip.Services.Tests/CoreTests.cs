using Sideslip.Services.Core;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class CoreTests
{
    [Fact]
    public async Task Every_caller_joins_the_same_initialisation()
    {
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(30));
        var core = fixture.Services.Core;

        var first = core.InitializeAsync();
        var second = core.InitializeAsync();

        Assert.Same(first, second);
        Assert.Equal(ServicesState.Initializing, core.State);
        await first;
        Assert.Equal(ServicesState.Initialized, core.State);
        Assert.Same(first, core.InitializeAsync());
    }

    [Fact]
    public async Task A_failure_told_to_it_fails_every_joined_caller_and_the_next_call_tries_again()
    {
        // A round trip long enough that the second caller joins while the first attempt is still running.
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(200));
        var core = fixture.Services.Core;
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

        fixture.Services.Offline = false;
        var signIn = await Assert.ThrowsAsync<RequestFailedException>(() => fixture.Services.Accounts.SignInAnonymouslyAsync());
        Assert.IsNotType<AuthenticationFailedException>(signIn);
        Assert.Equal(RequestFailure.NotInitialized, signIn.Failure);
    }

    [Fact]
    public async Task Continuations_resume_on_the_callers_synchronization_context()
    {
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(20));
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
            while (!task.IsCompleted && DateTime.UtcNow < deadline)
            {
                context.Pump();
                Thread.Sleep(1);
            }

            await task;
            Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
