/*
 * Checks when coroutines resume and when they stop, by stepping a headless host through frames of
 * fixed length. Start builds a host and an object carrying an empty behaviour. Each test then
 * starts a local iterator on that behaviour, advances the host and inspects locals that the
 * iterator has captured and changed. The tests work inside a using block on the host, because they
 * read engine-wide state such as Time while that host is still driving it.
 */
using System.Collections;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Coroutines;

public class CoroutineTests
{
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Returns the host undisposed, so the caller owns it. A deconstructed tuple cannot be declared
    /// with using, which is why callers open a separate using block on the host.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Start(double frameTime = 0.01)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });
        var runner = new GameObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// The expected real time is the wait divided by the time scale: 1 s at scale 0.2 takes 5 s, or
    /// 500 frames of 0.01 s, and 0.3 s at scale 0.5 takes 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 1.0)]
    [InlineData(0.2f, 1.0f, 5.0)]
    [InlineData(0.5f, 0.3f, 0.6)]
    public void WaitForSeconds_follows_scaled_game_time(float timeScale, float wait, double expectedRealSeconds)
    {
        var (host, runner) = Start();
        using (host)
        {
            Time.TimeScale = timeScale;
            double? resumedAt = null;
            runner.StartCoroutine(Routine());
            host.RunUntil(() => resumedAt.HasValue, 2000, "the wait to end");
            // A routine can only resume on a frame boundary, so the result may be off by one 0.01
            // s frame; the extra 0.001 absorbs rounding.
            Assert.InRange(resumedAt!.Value, expectedRealSeconds - 0.011, expectedRealSeconds + 0.011);

            IEnumerator Routine()
            {
                yield return new WaitForSeconds(wait);
                resumedAt = Time.RealTimeAsDouble;
            }
        }
    }

    [Fact]
    public void WaitForSecondsRealtime_ignores_the_time_scale()
    {
        var (host, runner) = Start();
        using (host)
        {
            Time.TimeScale = 0.2f;
            double? resumedAt = null;
            runner.StartCoroutine(Routine());
            host.RunUntil(() => resumedAt.HasValue, 2000);
            // Were the wait scaled by 0.2 it would end near 5 s, far outside this range.
            Assert.InRange(resumedAt!.Value, 0.99, 1.02);

            IEnumerator Routine()
            {
                yield return new WaitForSecondsRealtime(1f);
                resumedAt = Time.RealTimeAsDouble;
            }
        }
    }

    [Fact]
    public void Null_waits_exactly_one_frame_and_the_first_step_runs_inside_StartCoroutine()
    {
        var (host, runner) = Start();
        using (host)
        {
            var frames = new List<int>();
            runner.StartCoroutine(Routine());
            // No frame has run yet, so this entry shows that StartCoroutine itself ran the routine
            // up to its first yield.
            Assert.Single(frames);
            host.RunFrames(3);
            // The 0 comes from StartCoroutine and 1, 2, 3 from the three frames. A skipped or
            // doubled resume would change the list.
            Assert.Equal([0, 1, 2, 3], frames);

            IEnumerator Routine()
            {
                for (var i = 0; i < 4; i++)
                {
                    frames.Add(Time.FrameCount);
                    yield return null;
                }
            }
        }
    }

    [Fact]
    public void WaitUntil_task_and_nested_routines_resume_in_order()
    {
        var (host, runner) = Start();
        using (host)
        {
            var flag = false;
            var source = new TaskCompletionSource();
            var trace = new List<string>();
            runner.StartCoroutine(Outer());
            host.RunFrames(5);
            // Five frames pass with the flag still false, so the routine must still be held at
            // WaitUntil.
            Assert.Equal(["outer"], trace);
            flag = true;
            host.RunFrames(2);
            Assert.Equal(["outer", "until"], trace);
            source.SetResult();
            // Waits for a condition instead of a fixed number of frames, since the nested routine
            // alone needs one frame plus 0.05 s, about five more frames.
            host.RunUntil(() => trace.Count == 4);
            Assert.Equal(["outer", "until", "task", "inner done"], trace);

            IEnumerator Outer()
            {
                trace.Add("outer");
                yield return new WaitUntil(() => flag);
                trace.Add("until");
                yield return source.Task;
                trace.Add("task");
                yield return Inner();
                trace.Add("inner done");
            }

            IEnumerator Inner()
            {
                yield return null;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void Coroutines_stop_when_their_object_is_deactivated_or_destroyed_but_not_when_the_behaviour_is_disabled()
    {
        var (host, runner) = Start();
        using (host)
        {
            var ticks = 0;
            runner.StartCoroutine(Tick());
            host.RunFrames(2);
            runner.Enabled = false;
            host.RunFrames(2);
            // One tick inside StartCoroutine, two while enabled and two while disabled make five.
            Assert.Equal(5, ticks);

            runner.GameObject.SetActive(false);
            host.RunFrames(3);
            runner.GameObject.SetActive(true);
            host.RunFrames(3);
            // The count stays at five after reactivation too: deactivating ends the coroutine for
            // good and does not merely suspend it.
            Assert.Equal(5, ticks);

            var second = new GameObject("second").AddComponent<Runner>();
            var other = 0;
            second.StartCoroutine(Count());
            EngineObject.Destroy(second.GameObject);
            host.RunFrames(3);
            Assert.Equal(2, other); // one step inside StartCoroutine, one in the frame it is destroyed at the end of

            IEnumerator Tick()
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }

            IEnumerator Count()
            {
                while (true)
                {
                    other++;
                    yield return null;
                }
            }
        }
    }

    [Fact]
    public void StartCoroutine_on_an_inactive_object_is_refused()
    {
        var (host, runner) = Start();
        using (host)
        {
            runner.GameObject.SetActive(false);
            // Calling an iterator method only creates the enumerator, so the exception has to come
            // from StartCoroutine and not from the routine's body.
            Assert.Throws<InvalidOperationException>(() => runner.StartCoroutine(Empty()));
        }

        static IEnumerator Empty()
        {
            yield break;
        }
    }
}
