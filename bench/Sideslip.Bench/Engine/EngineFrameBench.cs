/*
 * Measures the cost of running the engine loop over many simple behaviours. Run builds the
 * objects, gives them a Spinner and a Counter and the first 100 a Ticker coroutine, lets the host
 * settle, then times 5,000 frames one by one. The behaviours do very little, so the figures mostly
 * reflect the engine's own handling of updates, transforms and coroutines.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;

namespace Sideslip.Bench.Engine;

/// <summary>
/// Frame cost of the headless host with 1,000 game objects carrying components and 100 running
/// coroutines: mean and 99th-percentile cost per frame and managed bytes allocated per frame.
/// </summary>
public static class EngineFrameBench
{
    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += 90f * Time.DeltaTime;
            // The factor is π/180: angle is in degrees and grows by 0.75 per frame at 120 Hz.
            Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, angle * 0.0174533f);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void LateUpdate() => Ticks++;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Shared by the coroutines, so that looping does not create a new wait object.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);

        public int Loops { get; private set; }

        /// <summary>
        /// Never ends; a pass waits for one frame and then for 0.05 s, about six frames at 120 Hz,
        /// so both kinds of wait are exercised.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                Loops++;
                yield return null;
                yield return Wait;
            }
        }
    }

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1.0 / 120.0 });
        var root = new GameObject("root");
        for (var i = 0; i < 1000; i++)
        {
            // Every tenth object has no parent, which gives 100 top-level objects and 900 children
            // of root.
            var go = new GameObject("object " + i, i % 10 == 0 ? null : root.Transform);
            go.AddComponent<Spinner>();
            go.AddComponent<Counter>();
            if (i < 100)
            {
                var ticker = go.AddComponent<Ticker>();
                ticker.StartCoroutine(ticker.Run());
            }
        }

        host.RunFrames(600); // warm up: JIT, list growth
        const int frames = 5000;
        // Created before the allocation counter is read, so the array is not counted.
        var costs = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            host.RunFrame();
            costs[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(costs);
        var mean = costs.Average();
        // Relies on the ascending sort above: index 4,950 of 5,000 leaves 49 frames beyond it.
        var p99 = costs[(int)(frames * 0.99)];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame, 1000 objects x 2 behaviours, 100 coroutines: mean {mean:0.000} ms, p99 {p99:0.000} ms, {allocated / (double)frames:0.0} B allocated per frame ({mean / 8.333 * 100:0.0}% of a 120 Hz frame)"));
    }
}
