using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Bench.Vehicles;

/// <summary>Cost of one 120 Hz physics step (cars + world) with 1 and 20 cars driving, and bytes allocated per step.</summary>
public static class VehicleStepBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var count in new[] { 1, 20 })
        {
            var (ms, bytes) = Measure(count, 1200);
            output.WriteLine($"vehicles: {count,2} car(s): {ms:F4} ms per step, {bytes:F1} bytes allocated per step");
        }
    }

    public static (double MillisecondsPerStep, double BytesPerStep) Measure(int cars, int steps)
    {
        const float dt = 1f / 120f;
        using var world = new PhysicsWorld();
        var ground = world.CreateBody(PhysicsBodyType.Static);
        ground.AddBox(new Vector3(20000f, 2f, 20000f), new Vector3(0f, -1f, 0f));
        var sims = new VehicleSimulation[cars];
        for (var i = 0; i < cars; i++)
        {
            var preset = VehiclePreset.All[i % VehiclePreset.All.Count];
            // Side by side, 300 m apart: the weaving cars never meet, so the figure is the cars'
            // own cost (crashes add solver work and the physics library's contact allocations).
            var body = VehicleSimulation.CreateBody(world, preset, new Vector3(i * 300f, 0.5f, 0f), Quaternion.Identity);
            sims[i] = new VehicleSimulation(body, preset);
        }

        var t = 0f;
        void StepAll()
        {
            for (var i = 0; i < sims.Length; i++)
            {
                var s = sims[i];
                s.Inputs.throttleInput = 0.8f;
                s.Inputs.steerInput = MathF.Sin((t * 0.7f) + i) * 0.6f;
                s.Step(dt);
            }

            world.Step(dt);
            t += dt;
        }

        // Long enough for the JIT to finish optimising the step code (tiering runs in the background).
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 1200 || warm.Elapsed.TotalSeconds < 1.0; i++)
        {
            StepAll();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            StepAll();
        }

        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / steps, (double)allocated / steps);
    }
}
