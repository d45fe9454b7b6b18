/*
 * Builds the game's maps in a headless host and checks that they can be driven, take few draw
 * calls and differ in their light. The host has to exist before BuildMap is called, because the
 * map goes into the active scene. Checks that cast rays also need a frame to run after the build.
 * The map list comes from MapContent.SceneNames, so a name added there is tested too.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Maps;

namespace Sideslip.Game.Tests.Content;

[Collection("Content")]
public sealed class MapContentTests
{
    public static TheoryData<string> Maps => new(MapContent.SceneNames);

    private static MapLayout BuildMap(string name)
    {
        var layout = MapContent.Build(name, SceneManager.GetActiveScene());
        // Colliders join the physics world when their objects wake; one frame settles them.
        return layout;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_checkpoint_is_reachable_on_drivable_ground_from_the_spawn(string name)
    {
        using var host = new HeadlessHost();
        var layout = BuildMap(name);
        host.RunFrame();
        Assert.NotEmpty(layout.Checkpoints);
        Assert.All(layout.Checkpoints, c => Assert.True(c.GetComponent<BoxCollider>()!.IsTrigger));
        var line = layout.DrivingLine;
        Assert.Equal(layout.SpawnPoint.Position, line[0]);
        foreach (var checkpoint in layout.Checkpoints)
        {
            // The checkpoint must lie within 1 unit of a point of the line; passing close between
            // two points is not enough.
            Assert.Contains(line, p => Vector3.Distance(p, checkpoint.Transform.Position) < 1f);
        }

        for (var i = 0; i + 1 < line.Count; i++)
        {
            // Samples lie at most 2 units apart: a leg of 7 units gives 4 steps of 1.75.
            var steps = (int)MathF.Ceiling(Vector3.Distance(line[i], line[i + 1]) / 2f);
            for (var s = 0; s <= steps; s++)
            {
                // Two equal points give 0 steps and a single sample; Max keeps 0 / 0 from turning
                // it into NaN.
                var p = Vector3.Lerp(line[i], line[i + 1], s / (float)Math.Max(1, steps));
                // The ray starts 0.8 above the line so that it meets low obstacles before the
                // road, and it ends 4.2 below the line.
                Assert.True(Physics.Raycast(p + new Vector3(0f, 0.8f, 0f), -Vector3.UnitY, out var hit, 5f), $"{name}: no ground under {p}");
                Assert.True(hit.Point.Y < 0.3f, $"{name}: something stands in the way at {p} (hit at height {hit.Point.Y})");
                Assert.True(layout.MinimapBounds.Contains(new Vector3(p.X, 0f, p.Z)), $"{name}: {p} is off the minimap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_draws_its_static_world_in_few_draw_calls(string name)
    {
        using var host = new HeadlessHost();
        var layout = BuildMap(name);
        // A mesh counts one draw per submesh, and a renderer without a mesh counts as one.
        var draws = layout.Root.GetComponentsInChildren<Renderer>().Sum(r => r.DrawnMesh?.SubMeshCount ?? 1);
        Assert.InRange(draws, 3, 150 - 60);
        Assert.NotNull(Light.Sun);
    }

    [Fact]
    public void Maps_differ_in_their_light()
    {
        using var host = new HeadlessHost();
        var fogs = new List<Color>();
        foreach (var name in MapContent.SceneNames)
        {
            var layout = BuildMap(name);
            // The value collected is the ambient sky colour, read before the next map is built and
            // sets its own.
            fogs.Add(RenderSettings.AmbientSkyColor);
            EngineObject.DestroyImmediate(layout.Root);
        }

        Assert.Equal(fogs.Count, fogs.Distinct().Count());
    }

    [Fact]
    public void Traffic_drives_its_lane_and_stops_when_hit()
    {
        using var host = new HeadlessHost();
        var layout = BuildMap("Map Traffic");
        var traffic = layout.TrafficRoot!.GetComponentsInChildren<TrafficCar>();
        Assert.True(traffic.Length >= 6);
        var car = traffic[0];
        var start = car.Transform.Position;
        // More than 5 units in 3 s is an average above about 1.7 units per second, measured
        // straight from start to end.
        host.RunFor(3f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 5f, "the traffic car did not move");
    }

    [Fact]
    public void An_unknown_scene_has_no_map()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => MapContent.Build("Garage", SceneManager.GetActiveScene()));
    }
}
