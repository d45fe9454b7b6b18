/*
 * Measures the time and allocation of adding skid-mark points and rebuilding their mesh, by
 * repeating a local frame step on one buffer and builder that persist from the warm-up into the
 * timed run.
 */
using System.Diagnostics;
using System.Numerics;
using Sideslip.Vehicles.Effects;

namespace Sideslip.Bench.Vehicles;

/// <summary>Cost of rebuilding a full skid-mark mesh (2048 points, four strips) per frame, and bytes allocated per build (the goal is none).</summary>
public static class SkidMarkBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var (ms, bytes) = Measure(600);
        output.WriteLine($"vehicles: skid-mark mesh: {ms:F4} ms per build, {bytes:F1} bytes allocated per build");
    }

    public static (double MillisecondsPerBuild, double BytesPerBuild) Measure(int builds)
    {
        var marks = new SkidMarkBuffer(2048, 4);
        var builder = new SkidMarkMeshBuilder(marks);
        var t = 0;
        // Four parallel tracks, 1.5 apart, advance by 0.3 along -Z per call, so t has to keep
        // counting through both loops. The reported cost includes Add and Update as well as Build.
        void Frame()
        {
            for (var w = 0; w < 4; w++)
            {
                marks.Add(w, new Vector3(w * 1.5f, 0f, -t * 0.3f), Vector3.UnitY, -Vector3.UnitZ, 0.22f, 1f);
            }

            marks.Update(1f / 60f);
            builder.Build();
            t++;
        }

        // 1,200 frames offer 4,800 points against a capacity of 2,048, so that timing begins with
        // a full buffer.
        for (var i = 0; i < 1200; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < builds; i++)
        {
            Frame();
        }

        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / builds, (double)allocated / builds);
    }
}
