/*
 * Checks that async code started on the main thread comes back to it through the frame loop. A
 * headless host plays the game: it pumps queued continuations as frames run, so the tests start
 * work without awaiting it and then drive frames until a result shows. Escaped exceptions are read
 * from the host's log.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Threading;

namespace Sideslip.Engine.Tests.Threading;

public class MainThreadAsyncTests
{
    [Fact]
    public void An_awaited_task_resumes_on_the_main_thread_during_a_frame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        int? resumedInFrame = null;
        Run().Forget();
        host.RunUntil(() => resumedOn.HasValue, 600, "the continuation");
        Assert.Equal(mainThread, resumedOn);
        // A null compares as false, so this also fails if the frame was never recorded.
        Assert.True(resumedInFrame > 0);

        async Task Run()
        {
            await Task.Delay(30);
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Exceptions_escaping_fire_and_forget_work_reach_the_error_channel_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        FailsLater();
        Faulting().Forget();
        // The two failures may arrive in either order, so the wait is for a count and the texts
        // are checked afterwards.
        host.RunUntil(() => host.Log.Messages(LogLevel.Error).Count(m => m.StartsWith("Uncaught error", StringComparison.Ordinal)) >= 2, 600, "both errors");
        Assert.True(host.Log.ContainsFragment("void boom", LogLevel.Error));
        Assert.True(host.Log.ContainsFragment("task boom", LogLevel.Error));
        host.RunFrames(3);

        // An async void method returns no task to observe, so its exception can surface only
        // through the synchronization context.
        static async void FailsLater()
        {
            await Task.Delay(10);
            throw new InvalidOperationException("void boom");
        }

        static async Task Faulting()
        {
            await Task.Delay(10);
            throw new InvalidOperationException("task boom");
        }
    }

    [Fact]
    public void Work_posted_during_a_pump_runs_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var context = host.Loop.Context;
        var frames = new List<int>();
        context.Post(_ =>
        {
            frames.Add(Time.FrameCount);
            // The outer callback runs in frame 1 and posts while the queue is being pumped, so
            // this one waits for frame 2. Without that rule, work that keeps posting itself could
            // hold a frame forever.
            context.Post(_ => frames.Add(Time.FrameCount), null);
        }, null);
        host.RunFrames(2);
        Assert.Equal([1, 2], frames);
    }
}
