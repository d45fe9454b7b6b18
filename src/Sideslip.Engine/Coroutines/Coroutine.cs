/*
 * Runs one routine as a stack of enumerators, so a yielded IEnumerator behaves like a call inside
 * its parent. Step advances the top enumerator until it yields something to wait for, and records
 * that wait in Kind plus the one field that goes with it. IsReady later tests that record without
 * moving the routine. The caller is expected to check IsReady before calling Step again, because
 * Step itself doesn't look at the wait.
 */
using System.Collections;

namespace Sideslip.Engine;

/// <summary>
/// A routine running on a behaviour, resumed once per frame after Update (see EngineLoop).
/// Yield null for the next frame, a <see cref="YieldInstruction"/> to wait, a Task, another
/// coroutine or a nested IEnumerator.
/// </summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost enumerator is on top. It empties only when the routine ends, and IsFinished is
    /// set at that point, so Peek in Step always finds an entry.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Task,
        Child,
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal WaitKind Kind { get; private set; }

    /// <summary>
    /// Clock value at which a timed wait ends, on the game or real clock according to Kind. Other
    /// kinds leave an old value here.
    /// </summary>
    internal double ResumeAt { get; private set; }

    /// <summary>
    /// Frame of the latest step, set by the scheduler so that it resumes a routine at most once per
    /// frame.
    /// </summary>
    internal int LastStepFrame { get; set; }

    private Func<bool>? condition;
    private Task? task;
    private Coroutine? child;

    internal void Stop() => IsFinished = true;

    internal bool IsReady()
    {
        // The fields read with "!" are set in Step together with their Kind. Until and While call
        // user code, so this method can throw.
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => Time.GameTimeAsDouble >= ResumeAt - 1e-9,
            WaitKind.RealTime => Time.RealTimeAsDouble >= ResumeAt - 1e-9,
            WaitKind.Until => condition!(),
            WaitKind.While => !condition!(),
            WaitKind.Task => task!.IsCompleted,
            WaitKind.Child => child!.IsFinished,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next yield. Exceptions end the routine and are logged.</summary>
    internal void Step()
    {
        while (!IsFinished)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                IsFinished = true;
                Diagnostics.Log.Error($"Uncaught error in a coroutine of {Owner.GetType().Name}: {ex}");
                return;
            }

            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsFinished = true;
                    return;
                }

                // A nested routine has ended, so its parent goes on in this same step and no frame
                // is lost.
                continue;
            }

            // Drops the previous wait, so that finished tasks, children and closures aren't kept
            // alive.
            condition = null;
            task = null;
            child = null;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    ResumeAt = Time.GameTimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    ResumeAt = Time.RealTimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    Kind = WaitKind.Until;
                    condition = w.Condition;
                    return;
                case WaitWhile w:
                    Kind = WaitKind.While;
                    condition = w.Condition;
                    return;
                case WaitForTask w:
                    Kind = WaitKind.Task;
                    task = w.Task;
                    return;
                case Task t:
                    Kind = WaitKind.Task;
                    task = t;
                    return;
                case Coroutine c:
                    Kind = WaitKind.Child;
                    child = c;
                    return;
                case IEnumerator nested:
                    // The nested routine starts at once: the loop comes round and runs it to its
                    // first yield.
                    stack.Push(nested);
                    continue;
                default:
                    // Any unrecognised value waits one frame, as null does.
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
