/*
 * Keeps coroutines in start order and steps the ready ones in Resume. Stopping one only marks it
 * finished; the sweep at the end of Resume takes it out of the list and lowers its owner's
 * CoroutineCount. That count therefore includes stopped coroutines until the sweep, while
 * StopEverything empties the list and zeroes the counts directly.
 */
using System.Collections;

namespace Sideslip.Engine.Hosting;

/// <summary>Owns the running coroutines and resumes those whose wait is over, once per frame.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new(128);

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        // Stamping the current frame keeps Resume from stepping it a second time in the frame it
        // started.
        var coroutine = new Coroutine(owner, routine) { LastStepFrame = Time.FrameCount };
        running.Add(coroutine);
        owner.CoroutineCount++;

        // Like the classic engines, a coroutine runs up to its first yield inside StartCoroutine.
        coroutine.Step();
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        // Most behaviours never run a coroutine: tearing down a scene of them costs nothing here.
        if (owner.CoroutineCount == 0)
        {
            return;
        }

        foreach (var c in running)
        {
            if (c.Owner == owner)
            {
                // Marks without removing, which leaves the list intact if a coroutine calls this
                // while Resume is walking it.
                c.Stop();
            }
        }
    }

    public void StopEverything()
    {
        foreach (var c in running)
        {
            c.Stop();
            c.Owner.CoroutineCount = 0;
        }

        running.Clear();
    }

    public void Resume()
    {
        var frame = Time.FrameCount;
        // Coroutines started during this pass are appended beyond this count, so they wait for a
        // later Resume.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsFinished || c.LastStepFrame == frame)
            {
                continue;
            }

            if (c.Owner.IsDestroyed)
            {
                c.Stop();
                continue;
            }

            bool ready;
            try
            {
                ready = c.IsReady();
            }
            catch (Exception ex)
            {
                c.Stop();
                Diagnostics.Log.Error($"Uncaught error in a coroutine's wait condition: {ex}");
                continue;
            }

            if (ready)
            {
                // Set before stepping, so the frame is recorded whatever the routine does.
                c.LastStepFrame = frame;
                c.Step();
            }
        }

        RemoveFinished();
    }

    private void RemoveFinished()
    {
        // Compacts in place and keeps the order: for A, B (finished), C, C moves to index 1, kept
        // ends at 2 and the one leftover slot is cut.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsFinished)
            {
                c.Owner.CoroutineCount--;
                continue;
            }

            running[kept++] = c;
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
