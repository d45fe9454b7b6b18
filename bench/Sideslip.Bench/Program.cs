/*
 * Runs the benchmarks: with arguments BenchmarkDotNet selects them from this assembly, and without
 * any the quick runs write to the console in table order, where one that throws is reported on the
 * error stream and the next still starts.
 */
using BenchmarkDotNet.Running;
using Sideslip.Bench.Engine;

// Without arguments: the quick frame-cost runs, printed as one line each.
// With arguments: BenchmarkDotNet's switcher (e.g. --filter '*').
if (args.Length > 0)
{
    BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBench).Assembly).Run(args);
    return;
}

// Rendering goes through a lambda because its Run has optional parameters and so does not match
// the delegate type.
var runs = new (string Name, Action<TextWriter> Run)[]
{
    ("engine", EngineFrameBench.Run),
    ("vehicles", Sideslip.Bench.Vehicles.VehicleStepBench.Run),
    ("skid marks", Sideslip.Bench.Vehicles.SkidMarkBench.Run),
    ("rendering", output => Sideslip.Bench.Rendering.RenderBench.Run(output)),
    ("audio", Sideslip.Bench.Audio.AudioBench.Run),
    ("ui", Sideslip.Bench.UI.UIFrameBench.Run),
    ("content", Sideslip.Bench.Content.ContentBench.Run),
};

foreach (var (name, run) in runs)
{
    try
    {
        run(Console.Out);
    }
    catch (Exception ex)
    {
        Console.Error.WriteLine($"{name}: failed: {ex.Message}");
    }
}
