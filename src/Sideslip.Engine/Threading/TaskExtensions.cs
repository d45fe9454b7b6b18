using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Threading;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run without awaiting it; if it faults, the exception is written to the error
    /// channel as an uncaught error instead of vanishing.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            foreach (var inner in aggregate.InnerExceptions)
            {
                Log.Error("Uncaught error: " + inner);
            }
        }
    }
}
