namespace Sideslip.Engine;

/// <summary>Waits until a task has finished (successfully or not). Yielding a Task directly does the same.</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    public Task Task { get; } = task ?? throw new ArgumentNullException(nameof(task));
}
