using System.Collections;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Coroutines;

/// <summary>Coroutines at their edges: trace entries are "what@frame".</summary>
public class CoroutineEdgeCaseTests
{
    /// <summary>
    /// Does nothing itself: the scripts need a behaviour that coroutines can be started on.
    /// </summary>
    public sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// A case holds a description, a script, the number of frames to run and the expected trace.
    /// The script's result is the action to call between frames, and it is empty where nothing has
    /// to be stopped.
    /// </summary>
    public static TheoryData<string, Func<Runner, List<string>, Action>, int, string[]> Cases => new()
    {
        {
            "WaitForSeconds(0) resumes in the next frame, never in the same one",
            (runner, trace) =>
            {
                runner.StartCoroutine(Routine());
                return () => { };

                IEnumerator Routine()
                {
                    trace.Add("before@" + Time.FrameCount);
                    // A wait of zero seconds still gives up the current step, so the next entry is
                    // made in frame 1.
                    yield return new WaitForSeconds(0f);
                    trace.Add("after@" + Time.FrameCount);
                }
            },
            3,
            ["before@0", "after@1"]
        },
        {
            "yield break as the first step: finished inside StartCoroutine, and a parent waiting on it goes on next frame",
            (runner, trace) =>
            {
                runner.StartCoroutine(Parent());
                return () => { };

                IEnumerator Parent()
                {
                    var child = runner.StartCoroutine(Empty());
                    // The child has no step to wait for, so it is finished before StartCoroutine
                    // returns. Yielding it still costs the parent one frame.
                    trace.Add("child finished: " + child.IsFinished + "@" + Time.FrameCount);
                    yield return child;
                    trace.Add("parent@" + Time.FrameCount);
                }

                static IEnumerator Empty()
                {
                    yield break;
                }
            },
            3,
            ["child finished: True@0", "parent@1"]
        },
        {
            "a coroutine starting another in its first step: both run their first steps at once, then one step per frame",
            (runner, trace) =>
            {
                runner.StartCoroutine(First());
                return () => { };

                IEnumerator First()
                {
                    trace.Add("first@" + Time.FrameCount);
                    // The second routine runs up to its first yield inside this call, so
                    // "second@0" is written before the first routine reaches its own yield.
                    runner.StartCoroutine(Second());
                    yield return null;
                    trace.Add("first again@" + Time.FrameCount);
                }

                IEnumerator Second()
                {
                    trace.Add("second@" + Time.FrameCount);
                    yield return null;
                    trace.Add("second again@" + Time.FrameCount);
                }
            },
            3,
            ["first@0", "second@0", "first again@1", "second again@1"]
        },
        {
            "stopping a child the parent waits on: the child ends, the parent goes on the next frame",
            (runner, trace) =>
            {
                // Kept outside the routine because the parent creates the child, while the action
                // returned below has to stop it.
                Coroutine? child = null;
                runner.StartCoroutine(Parent());
                return () =>
                {
                    // The action runs after frame 2, in which the child has already written
                    // "child@2". The stop therefore prevents "child@3", and the parent wakes in
                    // frame 3.
                    if (Time.FrameCount == 2)
                    {
                        runner.StopCoroutine(child);
                    }
                };

                IEnumerator Parent()
                {
                    child = runner.StartCoroutine(Forever());
                    yield return child;
                    trace.Add("parent@" + Time.FrameCount);
                }

                IEnumerator Forever()
                {
                    while (true)
                    {
                        trace.Add("child@" + Time.FrameCount);
                        yield return null;
                    }
                }
            },
            5,
            ["child@0", "child@1", "child@2", "parent@3"]
        },
        {
            "stopping the parent leaves a child started with StartCoroutine running",
            (runner, trace) =>
            {
                var parent = runner.StartCoroutine(Parent());
                return () =>
                {
                    if (Time.FrameCount == 1)
                    {
                        runner.StopCoroutine(parent);
                    }
                };

                IEnumerator Parent()
                {
                    // The child is a coroutine of its own, started on the runner, so stopping the
                    // parent ends the wait but not the child.
                    yield return runner.StartCoroutine(Counted());
                    trace.Add("parent resumed");
                }

                IEnumerator Counted()
                {
                    // Three rounds end well within the five frames, so the trace shows the child
                    // running to its end after the parent was stopped in frame 1.
                    for (var i = 0; i < 3; i++)
                    {
                        trace.Add("child@" + Time.FrameCount);
                        yield return null;
                    }
                }
            },
            5,
            ["child@0", "child@1", "child@2"]
        },
        {
            "StopAllCoroutines also ends a nested routine the coroutine is inside",
            (runner, trace) =>
            {
                runner.StartCoroutine(Outer());
                return () =>
                {
                    if (Time.FrameCount == 1)
                    {
                        runner.StopAllCoroutines();
                    }
                };

                IEnumerator Outer()
                {
                    // The inner routine is yielded directly, without StartCoroutine, so it runs as
                    // part of this coroutine and has no handle of its own. Its first step still
                    // comes at once, in frame 0.
                    yield return Inner();
                    trace.Add("outer resumed");
                }

                IEnumerator Inner()
                {
                    while (true)
                    {
                        trace.Add("inner@" + Time.FrameCount);
                        yield return null;
                    }
                }
            },
            4,
            ["inner@0", "inner@1"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Coroutine_edge_cases(string what, Func<Runner, List<string>, Action> script, int frames, string[] expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.01 });
        var runner = new GameObject("runner").AddComponent<Runner>();
        var trace = new List<string>();
        // The script runs here, before the first frame, so the first steps see a frame count of 0.
        var beforeFrame = script(runner, trace);
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            // Called once the frame is complete, so a stop made here takes effect before the next
            // frame's steps.
            beforeFrame();
        }

        // Entries that must not appear, such as "parent resumed" or "outer resumed", are caught by
        // comparing the full trace.
        Assert.True(expected.SequenceEqual(trace), what + "\nexpected: " + string.Join(", ", expected) + "\nactual:   " + string.Join(", ", trace));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
