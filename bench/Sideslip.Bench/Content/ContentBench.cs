/*
 * Measures how long the game content takes to build and how many draw calls it needs. Run times
 * the read of GameContent.Current after a reset, then instantiates the car templates one at a time
 * and keeps the highest draw count. That figure is added to each map's own count to show the map
 * with the costliest car in it, so the car loop has to come before the map loop.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content;
using Sideslip.Game.Content.Maps;

namespace Sideslip.Bench.Content;

/// <summary>Generation time of all game content and the draw calls of each car template.</summary>
public static class ContentBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        GameContent.Reset();
        var watch = Stopwatch.StartNew();
        var content = GameContent.Current;
        watch.Stop();
        output.WriteLine($"content: generated in {watch.Elapsed.TotalMilliseconds:F0} ms ({content.Cars.Count} cars, {content.RimMeshes.Count} rims, {content.Catalogue.bodyTiles.Length} tiles, {content.Catalogue.platesTextures.Length - 1} plates)");
        using var host = new HeadlessHost();
        var worst = 0;
        foreach (var template in content.Templates)
        {
            var t = Stopwatch.StartNew();
            var car = template.Instantiate();
            t.Stop();
            var draws = DrawCalls(car);
            worst = Math.Max(worst, draws);
            // The name must match a car's shape, since First throws when none does; triangles are
            // cut to whole thousands, so 45,900 prints as 45k.
            output.WriteLine($"content: {template.Name,-10} {draws,3} draw calls, {Triangles(car, content.Cars.First(c => c.Shape.Name == template.Name).High) / 1000,4}k body triangles (high), instantiate {t.Elapsed.TotalMilliseconds:F1} ms");
            // Removed at once so that cars do not pile up in the scene while later templates are
            // timed.
            EngineObject.DestroyImmediate(car);
        }

        output.WriteLine($"content: worst car {worst} draw calls");

        foreach (var name in MapContent.SceneNames)
        {
            // Each map gets its own host, disposed at the end of the pass, to keep the builds
            // apart.
            using var mapHost = new HeadlessHost();
            var t = Stopwatch.StartNew();
            var layout = MapContent.Build(name, SceneManager.GetActiveScene());
            t.Stop();
            var draws = DrawCalls(layout.Root);
            output.WriteLine($"content: map {name,-12} built in {t.Elapsed.TotalMilliseconds:F0} ms, {draws} draw calls with its traffic, {draws + worst} with the player's car, {layout.Checkpoints.Count} checkpoints");
        }
    }

    /// <summary>One draw per material slot of every active renderer.</summary>
    public static int DrawCalls(GameObject root) =>
        root.GetComponentsInChildren<Renderer>().Where(r => r.IsVisible || r.GameObject.ActiveInHierarchy).Sum(r => Math.Max(1, r.DrawnMesh?.SubMeshCount ?? 1));

    private static int Triangles(GameObject root, Mesh high) => high.IndexCount / 3;
}
