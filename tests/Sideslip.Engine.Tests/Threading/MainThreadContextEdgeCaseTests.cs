/*
 * Covers the edges of the main thread's synchronization context: sends from the main thread and
 * from workers, callbacks that throw, and what happens once the loop has ended. The host installs
 * the context when created and ends the loop when disposed, so tests about shutdown dispose it by
 * hand in mid-test. Work sent or posted from outside runs only while the test thread drives
 * frames.
 */
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Threading;

namespace Sideslip.Engine.Tests.Threading;

public class MainThreadContextEdgeCaseTests
{
    [Fact]
    public void Send_from_the_main_thread_runs_at_once_and_its_exception_reaches_the_caller()
    {
        using var host = new HeadlessHost();
        var context = host.Loop.Context;
        var ran = false;
        // Queuing this would deadlock, since the thread that waits is the one that must run the
        // frame.
        context.Send(_ => ran = true, null);
        Assert.True(ran);
        var error = Assert.Throws<InvalidOperationException>(() => context.Send(_ => throw new InvalidOperationException("inline"), null));
        Assert.Equal("inline", error.Message);
    }

    [Fact]
    public void Send_from_a_worker_waits_for_the_frame_and_carries_the_exception_back()
    {
        using var host = new HeadlessHost();
        var context = host.Loop.Context;
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = Task.Run(() =>
        {
            context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null);
            // The first Send has to return before this one starts, so both callbacks are done, in
            // order, once the worker completes.
            context.Send(_ => throw new FormatException("from the frame"), null);
        });

        host.RunUntil(() => worker.IsCompleted, 600, "the worker's sends");

        Assert.Equal(mainThread, ranOn);
        // The task wraps its failure in an AggregateException; inside is the
        // InvalidOperationException thrown by Send, which in turn carries the callback's own
        // exception.
        var error = Assert.IsType<InvalidOperationException>(worker.Exception!.InnerException);
        Assert.IsType<FormatException>(error.InnerException);
    }

    [Fact]
    public void After_the_loop_ends_Send_from_a_worker_fails_instead_of_waiting_forever()
    {
        var host = new HeadlessHost();
        var context = host.Loop.Context;
        var blocked = new ManualResetEventSlim();
        var waiting = Task.Run(() =>
        {
            blocked.Set();
            context.Send(_ => { }, null);
        });
        blocked.Wait();
        // The event is set just before Send, so this pause gives the worker time to be waiting
        // inside it. If it is slower, its send simply counts as late and must fail in the same
        // way.
        Thread.Sleep(20);
        host.Dispose();

        var late = Task.Run(() => context.Send(_ => { }, null));

        var both = Task.WhenAll(waiting, late);
        // Waiting on the handle returns true or false, while Task.Wait would throw because both
        // tasks are expected to fail.
        Assert.True(((IAsyncResult)both).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "a send after the loop ended must not hang");
        Assert.All(new[] { waiting, late }, t => Assert.IsType<ObjectDisposedException>(t.Exception?.InnerException));
    }

    [Fact]
    public void Ending_the_loop_gives_the_thread_its_previous_context_back_so_later_awaits_still_resume()
    {
        var before = SynchronizationContext.Current;
        var host = new HeadlessHost();
        Assert.IsType<MainThreadSynchronizationContext>(SynchronizationContext.Current);
        host.Dispose();
        // If the ended context stayed in place, later awaits on this thread would post to a queue
        // that nobody pumps.
        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void Posts_after_the_loop_ended_are_dropped_and_never_run_game_code()
    {
        var host = new HeadlessHost();
        var context = host.Loop.Context;
        host.Dispose();
        var ran = false;
        context.Post(_ => ran = true, null);
        Assert.Equal(0, context.PendingCount);
        // The pause gives a callback wrongly handed to another thread the chance to run and be
        // caught.
        Thread.Sleep(20);
        Assert.False(ran);
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_and_the_next_one_still_runs()
    {
        using var host = new HeadlessHost();
        var context = host.Loop.Context;
        var second = false;
        context.Post(_ => throw new InvalidOperationException("first fails"), null);
        context.Post(_ => second = true, null);
        // A single frame must get through both callbacks, so the first failure may not end the
        // pump.
        host.RunFrame();
        Assert.True(second);
        Assert.True(host.Log.ContainsFragment("first fails", LogLevel.Error));
    }
}
