/*
 * Builds the driving maps from code, with one builder method per scene name chosen by Build. Each
 * builder makes a root object and a MapKit, sets the light, adds ground and props through the kit,
 * then places the spawn point and the checkpoints. Finish comes last: it completes the kit and
 * gathers the results into a MapLayout. Lighting writes to the global RenderSettings, so the map
 * built last decides ambient light and fog. Random details come from fixed seeds and therefore
 * depend on the order of the draws.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Cars;

namespace Sideslip.Game.Content.Maps;

/// <summary>
/// The four driving maps: "Map" (drift arena at dusk), "Map Traffic" (city block at night with
/// traffic), "Map 1" (winding circuit on a bright afternoon) and "Map 2" (port yard at dawn).
/// <see cref="Build"/> creates a map's objects in the scene being built and returns its layout.
/// </summary>
public static class MapContent
{
    /// <summary>
    /// Build's switch repeats these names as literals, and each builder passes its own to Finish,
    /// so a renamed or added map has to be changed in all three places.
    /// </summary>
    public static readonly string[] SceneNames = ["Map", "Map Traffic", "Map 1", "Map 2"];

    /// <summary>
    /// Names match exactly, including case; any other name throws an ArgumentException.
    /// </summary>
    public static MapLayout Build(string sceneName, Scene scene)
    {
        _ = scene;
        return sceneName switch
        {
            "Map" => Arena(),
            "Map Traffic" => City(),
            "Map 1" => Circuit(),
            "Map 2" => Port(),
            _ => throw new ArgumentException($"No map for the scene '{sceneName}'.", nameof(sceneName)),
        };
    }

    private static MapMaterials M => MapMaterials.Shared;

    // Ground grids are shifted off round coordinates: a ray straight down a shared triangle edge can
    // slip between the two triangles, and the places maps are laid out on are round numbers.
    private static readonly Vector3 GridShift = new(0.37f, 0f, 0.29f);

    /// <summary>
    /// Every builder calls this once. The sun belongs to the map's root, but ambient light and fog
    /// are global and stay set until another call replaces them.
    /// </summary>
    private static void Lighting(GameObject root, Color sun, float intensity, Vector3 sunEuler, Color sky, Color equator, Color groundAmbient, Color fog, float fogDensity)
    {
        var go = new GameObject("Sun", root.Transform);
        go.Transform.Rotation = Sideslip.Engine.Mathematics.Euler.ToQuaternion(sunEuler);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = sun;
        light.Intensity = intensity;
        RenderSettings.AmbientSkyColor = sky;
        RenderSettings.AmbientEquatorColor = equator;
        RenderSettings.AmbientGroundColor = groundAmbient;
        // A density of zero switches fog off; the colour and density are stored regardless.
        RenderSettings.Fog = fogDensity > 0f;
        RenderSettings.FogColor = fog;
        RenderSettings.FogDensity = fogDensity;
    }

    /// <summary>
    /// A trigger box across the track: its width lies at right angles to the heading and its 3 m
    /// depth along it. The index is used only in the name; the order that counts is that of the
    /// list given to Finish.
    /// </summary>
    private static GameObject Checkpoint(Transform parent, int index, Vector3 at, float yawDegrees, float width)
    {
        var go = new GameObject("Checkpoint " + index, parent);
        // The same lift as in Spawn, so a driving line through spawn and checkpoints runs level
        // over flat ground.
        go.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
        // Matches Yaw: 0 keeps the object facing -z, and 90 turns it to face -x.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 4f, 3f);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The returned transform also serves as the first point of the driving line and, on most maps,
    /// as the start from which the first checkpoint's heading is taken.
    /// </summary>
    private static Transform Spawn(Transform parent, Vector3 at, float yawDegrees)
    {
        var go = new GameObject("Spawn Point", parent);
        go.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return go.Transform;
    }

    /// <summary>Yaw (degrees) of a heading along the ground; 0 faces -z.</summary>
    private static float Yaw(Vector3 dir) => MathF.Atan2(-dir.X, -dir.Z) * 180f / MathF.PI;

    private static void Cone(MapKit kit, Vector3 at)
    {
        var b = kit.For(M.Props, Skin.Palette.Accent);
        b.AppendLathe([new Vector2(0.2f, 0f), new Vector2(0.04f, 0.7f), new Vector2(0.001f, 0.72f)], 10, at);
        kit.For(M.Props, new Color(0.95f, 0.95f, 0.95f)).AppendLathe([new Vector2(0.13f, 0.3f), new Vector2(0.09f, 0.45f)], 10, at + new Vector3(0f, 0.01f, 0f));
        // The visible cone goes into the kit's mesh builders, so this object carries only the
        // collider. Its box is 0.7 m high and placed 0.35 m up, to stand on the ground.
        var go = new GameObject("Cone", kit.Statics.Transform);
        go.Transform.Position = at + new Vector3(0f, 0.35f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.7f, 0.3f);
    }

    /// <summary>
    /// A flat painted band centred on the radius: 28 with width 0.5 runs from 27.75 to 28.25. The 2
    /// cm lift keeps the paint from flickering against the ground.
    /// </summary>
    private static void Ring(MapKit kit, Vector3 centre, float radius, float width, Color color)
    {
        var b = kit.For(M.Paint, color);
        b.Transform = Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.02f, 0f));
        b.AppendDisc(Vector3.Zero, radius + (width * 0.5f), 64, radius - (width * 0.5f));
        // The builder outlives this call; without the reset, whatever is appended to it next would
        // be shifted to this ring's centre.
        b.Transform = Matrix4x4.Identity;
    }

    private static void LampPost(MapKit kit, Vector3 at, Color glow)
    {
        // Seven metres tall and centred at 3.5, so the post starts at ground level. The lamp's
        // head overlaps its top slightly, leaving no gap.
        kit.Box(M.Props, at + new Vector3(0f, 3.5f, 0f), new Vector3(0.2f, 7f, 0.2f), 0f, new Color(0.2f, 0.21f, 0.24f));
        kit.Box(M.Glow, at + new Vector3(0f, 7.05f, 0f), new Vector3(0.7f, 0.15f, 0.35f), 0f, glow, solid: false);
    }

    /// <summary>
    /// The common end of all builders. It must run after the last piece of geometry has been added,
    /// since it completes the kit.
    /// </summary>
    private static MapLayout Finish(string name, GameObject root, MapKit kit, Transform spawn, List<GameObject> checkpoints, Bounds bounds, Transform? traffic)
    {
        kit.Finish();
        // Straight legs from the spawn through the checkpoints in order, not closed back to the
        // start. Circuit replaces this line with a finer one.
        var line = new List<Vector3> { spawn.Position };
        line.AddRange(checkpoints.Select(c => c.Transform.Position));
        return new MapLayout(name, root, spawn, checkpoints, bounds, traffic, line);
    }

    // Map: an open arena at dusk. Concrete walls around a 180 m pad, a marked drift zone, cone gates.
    private static MapLayout Arena()
    {
        var root = new GameObject("Arena");
        var kit = new MapKit(root);
        Lighting(root, new Color(1f, 0.62f, 0.38f), 1.1f, new Vector3(12f, -60f, 0f), new Color(0.42f, 0.3f, 0.5f), new Color(0.5f, 0.3f, 0.25f), new Color(0.08f, 0.06f, 0.07f), new Color(0.4f, 0.26f, 0.3f), 0.004f);
        const float half = 90f;
        kit.Ground(M.Asphalt, b => b.AppendPlane(GridShift, new Vector2(half * 2f, half * 2f), 24, 24, new Vector2(18f, 18f)));
        // Lies 5 cm under the asphalt, so it shows only beyond the pad.
        kit.For(M.Grass).AppendPlane(new Vector3(0f, -0.05f, 0f), new Vector2(600f, 600f), 4, 4, new Vector2(40f, 40f));
        // The same wall is built four times, turned by 90 degrees each time: dir is the middle of
        // the side and along runs along it.
        for (var i = 0; i < 4; i++)
        {
            var yaw = i * 90f;
            var dir = Vector3.Transform(new Vector3(0f, 0f, -half), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            // Nine blocks 20 m apart and 19.6 m long reach from −89.8 to 89.8, leaving narrow gaps
            // between them. Both end blocks have an even k, so red meets red at every corner.
            for (var k = -4; k <= 4; k++)
            {
                var along = Vector3.Transform(new Vector3(k * 20f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
                kit.Box(M.Props, dir + along + new Vector3(0f, 0.6f, 0f), new Vector3(19.6f, 1.2f, 0.8f), yaw, k % 2 == 0 ? new Color(0.85f, 0.12f, 0.1f) : new Color(0.92f, 0.92f, 0.92f));
            }
        }

        // The drift zone: two rings of paint with cones on the inner circle.
        var zone = new Vector3(0f, 0f, -20f);
        Ring(kit, zone, 28f, 0.5f, Skin.Palette.Coin);
        Ring(kit, zone, 14f, 0.5f, Skin.Palette.Coin);
        for (var i = 0; i < 12; i++)
        {
            // Twelve cones stand 30 degrees apart on the 14 m ring, the first at (14, 0, −20).
            var a = i * MathF.Tau / 12f;
            Cone(kit, zone + new Vector3(MathF.Cos(a) * 14f, 0f, MathF.Sin(a) * 14f));
        }

        // A slalom of cones down the east side.
        for (var i = 0; i < 8; i++)
        {
            // x alternates between 55 and 59 while z goes from −60 to 45 in steps of 15, which
            // makes the weave.
            Cone(kit, new Vector3(55f + ((i % 2) * 4f), 0f, -60f + (i * 15f)));
        }

        for (var i = 0; i < 6; i++)
        {
            LampPost(kit, new Vector3(-85f, 0f, -75f + (i * 30f)), new Color(1f, 0.7f, 0.35f));
            LampPost(kit, new Vector3(85f, 0f, -75f + (i * 30f)), new Color(1f, 0.7f, 0.35f));
        }

        // Grandstands and a skyline on the horizon.
        for (var i = 0; i < 10; i++)
        {
            // Heights cycle through 20, 32 and 44 with centres at 10, 16 and 22, so each block
            // rests on the ground. They stand well outside the walls and need no collision.
            kit.Box(M.Props, new Vector3(-180f + (i * 40f), 10f + (i % 3 * 6f), -200f), new Vector3(30f, 20f + (i % 3 * 12f), 14f), 0f, new Color(0.15f, 0.13f, 0.18f), solid: false);
        }

        var spawn = Spawn(root.Transform, new Vector3(0f, 0f, 60f), 0f);
        var points = new[] { new Vector3(0f, 0f, 10f), new Vector3(-40f, 0f, -45f), new Vector3(40f, 0f, -60f), new Vector3(60f, 0f, 30f) };
        var checkpoints = new List<GameObject>();
        var prev = spawn.Position;
        for (var i = 0; i < points.Length; i++)
        {
            // Each gate faces along the leg from the previous point. Yaw ignores height, so the
            // lift of the spawn position doesn't matter.
            checkpoints.Add(Checkpoint(root.Transform, i, points[i], Yaw(points[i] - prev), 16f));
            prev = points[i];
        }

        return Finish("Map", root, kit, spawn, checkpoints, new Bounds(Vector3.Zero, new Vector3(half * 2f, 10f, half * 2f)), null);
    }

    // Map Traffic: a city grid at night, lit windows, street lamps and traffic on the block loops.
    private static MapLayout City()
    {
        var root = new GameObject("City");
        var kit = new MapKit(root);
        Lighting(root, new Color(0.45f, 0.5f, 0.8f), 0.35f, new Vector3(50f, 30f, 0f), new Color(0.1f, 0.12f, 0.25f), new Color(0.12f, 0.1f, 0.16f), new Color(0.03f, 0.03f, 0.04f), new Color(0.06f, 0.07f, 0.12f), 0.008f);
        const int blocks = 3;
        const float block = 60f;
        const float road = 16f;
        // One block plus one road is 76 m; three of those and a closing road make 244 m, so the
        // grid starts at −122. Block centres fall on −76, 0 and 76, and road centres on −114, −38,
        // 38 and 114.
        var pitch = block + road;
        var extent = (blocks * pitch) + road;
        var origin = -extent * 0.5f;
        // Reaches 30 m past the outer roads on each side.
        kit.Ground(M.Asphalt, b => b.AppendPlane(GridShift, new Vector2(extent + 60f, extent + 60f), 40, 40, new Vector2(30f, 30f)));
        // One generator serves all buildings, so adding or removing a draw changes every height
        // and window colour after it.
        var rng = new Random(3);
        for (var bx = 0; bx < blocks; bx++)
        {
            for (var bz = 0; bz < blocks; bz++)
            {
                var c = new Vector3(origin + road + (bx * pitch) + (block * 0.5f), 0f, origin + road + (bz * pitch) + (block * 0.5f));
                // A slab 0.2 m high that forms the pavement and its kerb.
                kit.Box(M.Concrete, c + new Vector3(0f, 0.1f, 0f), new Vector3(block, 0.2f, block), 0f, null, solid: true, bevel: 0.08f);
                for (var k = 0; k < 4; k++)
                {
                    // The four values of k give the four quarters of the block. A 24 m building
                    // centred 14 m out spans 2 to 26 m, leaving a 4 m alley in the middle and 4 m
                    // of pavement at the edge.
                    var offset = new Vector3(k % 2 == 0 ? -14f : 14f, 0f, k < 2 ? -14f : 14f);
                    // The upper limit of Next is exclusive, so heights run from 14 to 49 m in
                    // steps of 7.
                    var h = 14f + (rng.Next(0, 6) * 7f);
                    var tone = 0.1f + ((float)rng.NextDouble() * 0.08f);
                    kit.Box(M.Props, c + offset + new Vector3(0f, h * 0.5f, 0f), new Vector3(24f, h, 24f), 0f, new Color(tone, tone, tone * 1.2f));
                    // Lit windows: rows of warm and cool strips on every face.
                    for (var floor = 1; floor < h / 3.5f; floor++)
                    {
                        // The loop stops below the roof: a 14 m building gets strips at 3.5, 7 and
                        // 10.5 m.
                        var y = floor * 3.5f;
                        // Drawn once per floor, so all four faces match; about 60 percent come out
                        // warm.
                        var warm = rng.NextDouble() > 0.4 ? new Color(1f, 0.78f, 0.45f) : new Color(0.5f, 0.8f, 1f);
                        // The wall is 12 m from the building's centre. At 12.05 the strip sits
                        // just clear of it, so the two surfaces don't flicker.
                        kit.Box(M.Glow, c + offset + new Vector3(0f, y, 12.05f), new Vector3(20f, 1.1f, 0.05f), 0f, warm, solid: false, bevel: 0f);
                        kit.Box(M.Glow, c + offset + new Vector3(0f, y, -12.05f), new Vector3(20f, 1.1f, 0.05f), 0f, warm, solid: false, bevel: 0f);
                        kit.Box(M.Glow, c + offset + new Vector3(12.05f, y, 0f), new Vector3(0.05f, 1.1f, 20f), 0f, warm, solid: false, bevel: 0f);
                        kit.Box(M.Glow, c + offset + new Vector3(-12.05f, y, 0f), new Vector3(0.05f, 1.1f, 20f), 0f, warm, solid: false, bevel: 0f);
                    }
                }

                LampPost(kit, c + new Vector3(block * 0.5f + 0.5f, 0f, block * 0.5f + 0.5f), new Color(1f, 0.65f, 0.3f));
            }
        }

        // Lane markings on every road.
        for (var i = 0; i <= blocks; i++)
        {
            // The loop includes i = blocks because three blocks have four roads. Each pass lays
            // dashes 3 m long every 6 m on one road along z and one along x.
            var p = origin + (road * 0.5f) + (i * pitch);
            for (var d = origin; d < -origin; d += 6f)
            {
                kit.Box(M.Paint, new Vector3(p, 0.015f, d), new Vector3(0.25f, 0.02f, 3f), 0f, null, solid: false, bevel: 0f);
                kit.Box(M.Paint, new Vector3(d, 0.015f, p), new Vector3(3f, 0.02f, 0.25f), 0f, null, solid: false, bevel: 0f);
            }
        }

        // Outer wall so nobody drives off the world.
        foreach (var (c, s) in new[] { (new Vector3(0f, 1f, -extent * 0.5f - 4f), new Vector3(extent + 8f, 2f, 1f)), (new Vector3(0f, 1f, extent * 0.5f + 4f), new Vector3(extent + 8f, 2f, 1f)), (new Vector3(-extent * 0.5f - 4f, 1f, 0f), new Vector3(1f, 2f, extent + 8f)), (new Vector3(extent * 0.5f + 4f, 1f, 0f), new Vector3(1f, 2f, extent + 8f)) })
        {
            // The walls stand 4 m outside the outer roads, at ±126. They are 252 m long, so they
            // meet at the corners.
            kit.Box(M.Props, c, s, 0f, new Color(0.3f, 0.3f, 0.33f));
        }

        // Traffic: cars drive the loop around the outer ring road and the middle cross.
        var trafficRoot = new GameObject("Traffic", root.Transform);
        var ringRoad = origin + (road * 0.5f);
        // Moves the loop inward from the road's centre line, from 114 to 110.5 m, so traffic keeps
        // to one side of the markings. All the traffic cars share this single loop.
        var laneOffset = 3.5f;
        var loop = new[]
        {
            new Vector3(ringRoad + laneOffset, 0f, ringRoad + laneOffset), new Vector3(-ringRoad - laneOffset, 0f, ringRoad + laneOffset),
            new Vector3(-ringRoad - laneOffset, 0f, -ringRoad - laneOffset), new Vector3(ringRoad + laneOffset, 0f, -ringRoad - laneOffset),
        };
        var shapes = CarShapes.All;
        for (var i = 0; i < 8; i++)
        {
            var shape = shapes[(i * 5) % shapes.Count];
            var start = (i * 2) % loop.Length;
            var t = (i % 2) * 0.5f;
            var at = Vector3.Lerp(loop[start], loop[(start + 1) % loop.Length], t);
            // The same corners, rotated to begin with the one ahead of the car: a start on leg 0
            // gives corners 1, 2, 3, 0. Otherwise the first target would be the corner behind it.
            var lane = loop.Skip(start + 1).Concat(loop.Take(start + 1)).ToArray();
            SpawnTraffic(trafficRoot.Transform, shape, at, lane, Color.HSVToRGB(i / 8f, 0.7f, 0.8f));
        }

        var ring = ringRoad;
        // The road line at −38. The spawn lies on it beside the middle block and faces -z, toward
        // the first gate on the ring road.
        var cross = origin + (road * 0.5f) + pitch;
        var spawn = Spawn(root.Transform, new Vector3(cross, 0f, 0f), 0f);
        var points = new[] { new Vector3(cross, 0f, ring), new Vector3(-ring, 0f, ring), new Vector3(-ring, 0f, -ring), new Vector3(ring, 0f, -ring), new Vector3(ring, 0f, ring), new Vector3(-cross, 0f, ring) };
        var checkpoints = new List<GameObject>();
        var prev = spawn.Position;
        for (var i = 0; i < points.Length; i++)
        {
            // The gate is as wide as the road, so it can't be passed on the asphalt without
            // touching it.
            checkpoints.Add(Checkpoint(root.Transform, i, points[i], Yaw(points[i] - prev), road));
            prev = points[i];
        }

        return Finish("Map Traffic", root, kit, spawn, checkpoints, new Bounds(Vector3.Zero, new Vector3(extent, 10f, extent)), trafficRoot.Transform);
    }

    /// <summary>A traffic car: the low-detail body and its wheels merged into one renderer, painted by a property block.</summary>
    private static void SpawnTraffic(Transform parent, CarShape shape, Vector3 at, Vector3[] lane, Color paint)
    {
        // May generate the whole content set if this is its first use.
        var content = GameContent.Current;
        // Matches by name and throws if the content has no car with that shape's name.
        var assets = content.Cars.First(c => c.Shape.Name == shape.Name);
        var instances = new List<CombineInstance> { new(assets.Low, Matrix4x4.Identity) };
        for (var i = 0; i < 4; i++)
        {
            // One matrix places both tyre and rim, so they stay together. Their slots decide which
            // material each gets after merging.
            var m = shape.TyreAtRest(i);
            instances.Add(new CombineInstance(content.TyreMesh, m, CarBodyModeller.TrimSlot));
            instances.Add(new CombineInstance(content.RimMeshes[shape.RimStyle], m, CarBodyModeller.ChromeSlot));
        }

        var mesh = MeshCombiner.Combine(instances, "Traffic " + shape.Name);
        var go = new GameObject("Traffic " + shape.Name, parent);
        go.Transform.Position = at;
        // The mesh sits on a child, while the body, collider and TrafficCar are on the parent.
        var visual = new GameObject("Body", go.Transform);
        visual.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = visual.AddComponent<MeshRenderer>();
        var mats = content.Materials;
        // Position in this array is the material slot, so the order has to agree with TrimSlot and
        // ChromeSlot above and with the slots inside the low-detail mesh.
        renderer.SharedMaterials = [M.TrafficPaint, mats.Glass, mats.Trim, mats.Chrome];
        // Gives this car its own colour while the paint material itself stays shared; changing the
        // material instead would repaint all traffic. Index 0 limits the override to the paint
        // slot.
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", paint);
        block.SetFloat("_Glossiness", 0.8f);
        renderer.SetPropertyBlock(block, 0);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the car is moved by code and isn't pushed about by collisions.
        rb.IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        // The box starts at the sill and is at most 1.6 m high. With a sill at 0.2 and a roof at
        // 1.4 it is 1.2 high and centred at 0.8; along the car it is centred between nose and
        // tail.
        box.Size = new Vector3(shape.Width, MathF.Min(1.6f, shape.RoofHeight - shape.Sill), shape.Length);
        box.Center = new Vector3(0f, shape.Sill + (box.Size.Y * 0.5f), (shape.NoseZ + shape.TailZ) * 0.5f);
        var car = go.AddComponent<TrafficCar>();
        car.Lane = lane;
        // Gives 8, 9, 10 or 11 depending on the name's length, so speeds differ between shapes but
        // are the same on each build.
        car.CruiseSpeed = 8f + (shape.Name.Length % 4);
    }

    // Map 1: a winding circuit on a bright afternoon, with curbs on the corners and grass run-off.
    private static MapLayout Circuit()
    {
        var root = new GameObject("Circuit");
        var kit = new MapKit(root);
        Lighting(root, new Color(1f, 0.96f, 0.88f), 1.35f, new Vector3(55f, 140f, 0f), new Color(0.55f, 0.7f, 0.95f), new Color(0.6f, 0.65f, 0.7f), new Color(0.2f, 0.22f, 0.15f), new Color(0.7f, 0.8f, 0.95f), 0.0015f);
        // A closed loop: the last point leads back to the first, which is also the start.
        Vector3[] control =
        [
            new(0f, 0f, 120f), new(-90f, 0f, 110f), new(-140f, 0f, 40f), new(-110f, 0f, -30f), new(-150f, 0f, -100f),
            new(-70f, 0f, -150f), new(10f, 0f, -110f), new(60f, 0f, -150f), new(140f, 0f, -90f), new(120f, 0f, 0f), new(150f, 0f, 80f), new(80f, 0f, 130f),
        ];
        // Twelve control points with 16 steps each give 192 points, without repeating the first at
        // the end.
        var line = Spline(control, 16);
        const float width = 14f;
        // Grass at −0.03 and asphalt at 0.01 leave 4 cm between the layers, enough to keep them
        // from flickering.
        kit.Ground(M.Grass, b => b.AppendPlane(GridShift + new Vector3(0f, -0.03f, 0f), new Vector2(500f, 500f), 50, 50, new Vector2(60f, 60f)));
        kit.Ground(M.Asphalt, b => Ribbon(b, line, width, 0f, 0.01f));
        // Curbs where the track bends, white lines at its edges, tyre walls outside the corners.
        for (var i = 0; i < line.Count; i++)
        {
            var p0 = line[i];
            // The indices wrap, so the pieces beside the track also close across the start line.
            var p1 = line[(i + 1) % line.Count];
            var p2 = line[(i + 2) % line.Count];
            var d0 = Vector3.Normalize(p1 - p0);
            var d1 = Vector3.Normalize(p2 - p1);
            // The sine of the angle between two successive headings, as both have length 1. It is
            // near zero on a straight, and its sign tells the direction of the bend.
            var turn = (d0.X * d1.Z) - (d0.Z * d1.X);
            // A level vector of length 1 pointing left of the heading; multiplied by a distance,
            // it places everything beside the track.
            var side = Vector3.Cross(Vector3.UnitY, d0);
            var yaw = Yaw(d0);
            var len = Vector3.Distance(p0, p1);
            var mid = (p0 + p1) * 0.5f;
            // Each piece is as long as its segment and turned to match, 0.4 m inside the edge, so
            // together the boxes trace the curve.
            kit.Box(M.Paint, mid + (side * (width * 0.5f - 0.4f)) + new Vector3(0f, 0.02f, 0f), new Vector3(0.3f, 0.02f, len), yaw, null, solid: false, bevel: 0f);
            kit.Box(M.Paint, mid - (side * (width * 0.5f - 0.4f)) + new Vector3(0f, 0.02f, 0f), new Vector3(0.3f, 0.02f, len), yaw, null, solid: false, bevel: 0f);
            // A sine of 0.02 is a bend of about 1.1 degrees between segments; anything straighter
            // gets neither curbs nor tyre walls.
            if (MathF.Abs(turn) > 0.02f)
            {
                var outer = MathF.Sign(turn) > 0f ? -1f : 1f;
                var curbColour = i % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : new Color(0.95f, 0.95f, 0.95f);
                foreach (var s in new[] { -1f, 1f })
                {
                    // Curbs go on both sides, whichever way the track bends. At 1.2 m wide and
                    // centred 0.6 m out, they begin exactly where the asphalt ends.
                    kit.Box(M.Props, mid + (side * s * (width * 0.5f + 0.6f)) + new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, len), yaw, curbColour, solid: false, bevel: 0.04f);
                }

                kit.Box(M.Props, mid + (side * outer * (width * 0.5f + 14f)) + new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, len), yaw, i % 2 == 0 ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.16f, 0.4f, 0.9f));
            }
        }

        // Grandstand by the start line and trees on the horizon.
        kit.Box(M.Props, new Vector3(0f, 4f, 145f), new Vector3(60f, 8f, 10f), 0f, new Color(0.7f, 0.72f, 0.76f));
        var rng = new Random(11);
        for (var i = 0; i < 60; i++)
        {
            // One tree every 6 degrees on a circle of 230 m, inside the 500 m grass plane. Only
            // the heights are random, between 8 and 14 m.
            var a = i * MathF.Tau / 60f;
            var p = new Vector3(MathF.Cos(a) * 230f, 0f, MathF.Sin(a) * 230f);
            var h = 8f + ((float)rng.NextDouble() * 6f);
            kit.For(M.Props, new Color(0.15f, 0.35f, 0.12f)).AppendSphere(p + new Vector3(0f, h, 0f), 5f, 4, 8);
            // The trunk ends at 0.8 of h, while the crown, of radius 5 around h, begins below that
            // for all these heights, so the two always overlap.
            kit.Box(M.Props, p + new Vector3(0f, h * 0.4f, 0f), new Vector3(0.8f, h * 0.8f, 0.8f), 0f, new Color(0.3f, 0.2f, 0.12f), solid: false);
        }

        var spawn = Spawn(root.Transform, line[0], Yaw(line[1] - line[0]));
        var checkpoints = new List<GameObject>();
        // 192 points give a step of 32. The sixth gate falls on index 192, which wraps to 0, so
        // the lap ends on the start line.
        var step = line.Count / 6;
        for (var k = 1; k <= 6; k++)
        {
            var i = (k * step) % line.Count;
            // The heading comes from the track itself, since the straight line from the previous
            // gate would cut across bends.
            checkpoints.Add(Checkpoint(root.Transform, k - 1, line[i], Yaw(line[(i + 1) % line.Count] - line[i]), width));
        }

        // The smallest and largest coordinates of the centre line, widened by 30 m sideways and 5
        // m in height to take in road and run-off.
        var min = line.Aggregate(Vector3.Min) - new Vector3(30f, 5f, 30f);
        var max = line.Aggregate(Vector3.Max) + new Vector3(30f, 5f, 30f);
        var layout = Finish("Map 1", root, kit, spawn, checkpoints, Bounds.FromMinMax(min, max), null);
        // Replaces the straight legs made by Finish, which would leave the road. Repeating the
        // first point closes the lap, and the 0.6 m lift puts the line at spawn height.
        return layout with { DrivingLine = line.Append(line[0]).Select(p => p + new Vector3(0f, 0.6f, 0f)).ToArray() };
    }

    // Map 2: a port yard at dawn in haze: container stacks make tight lanes, cranes and water at the edge.
    private static MapLayout Port()
    {
        var root = new GameObject("Port");
        var kit = new MapKit(root);
        Lighting(root, new Color(1f, 0.75f, 0.6f), 0.9f, new Vector3(8f, 100f, 0f), new Color(0.6f, 0.55f, 0.62f), new Color(0.62f, 0.5f, 0.45f), new Color(0.12f, 0.11f, 0.1f), new Color(0.7f, 0.62f, 0.6f), 0.012f);
        kit.Ground(M.Concrete, b => b.AppendPlane(GridShift, new Vector2(220f, 180f), 28, 24, new Vector2(20f, 20f)));
        // Centred at z = 190 and 200 m deep, so the water begins at z = 90, where the yard ends,
        // 1.5 m lower.
        kit.For(M.Water).AppendPlane(new Vector3(0f, -1.5f, 190f), new Vector2(800f, 200f));
        // The quay wall: it fills the step from the yard's surface down to the water.
        kit.Box(M.Concrete, new Vector3(0f, -0.75f, 90.5f), new Vector3(220f, 1.5f, 1f), 0f, null);
        var colours = new[] { new Color(0.7f, 0.15f, 0.1f), new Color(0.1f, 0.3f, 0.6f), new Color(0.85f, 0.55f, 0.1f), new Color(0.2f, 0.45f, 0.25f), new Color(0.55f, 0.55f, 0.58f) };
        var rng = new Random(5);
        // Container rows with 12 m lanes between them and a ring road inside the fence.
        for (var row = 0; row < 5; row++)
        {
            var z = -60f + (row * 28f);
            for (var col = 0; col < 6; col++)
            {
                // The gap moves one column over with each row: column 3 in row 0, column 2 in row
                // 1, then columns 1 and 5 in row 2.
                if ((row + col) % 4 == 3)
                {
                    continue; // Gaps make the tight cut-throughs.
                }

                var x = -70f + (col * 28f);
                // One to three layers. Skipped places draw nothing from the generator, so changing
                // the gap rule also changes later stacks and colours.
                var stack = 1 + rng.Next(3);
                for (var k = 0; k < stack; k++)
                {
                    // Each box stands for four containers side by side, 9.8 m deep. With a spacing
                    // of 28 m this leaves 15.8 m between stacks along x and 18.2 m along z. Layers
                    // are 2.6 m apart but 2.55 high, which leaves a thin seam.
                    kit.Box(M.Props, new Vector3(x, 1.3f + (k * 2.6f), z), new Vector3(12.2f, 2.55f, 2.45f * 4f), 0f, colours[rng.Next(colours.Length)], bevel: 0.06f);
                }
            }
        }

        // Cranes along the quay.
        for (var i = 0; i < 3; i++)
        {
            var x = -60f + (i * 60f);
            foreach (var side in new[] { -6f, 6f })
            {
                kit.Box(M.Props, new Vector3(x + side, 18f, 84f), new Vector3(1.2f, 36f, 1.2f), 0f, new Color(0.9f, 0.45f, 0.1f));
            }

            // The beam runs from z = 70 to 120, from above the yard out over the water.
            kit.Box(M.Props, new Vector3(x, 36f, 95f), new Vector3(14f, 2f, 50f), 0f, new Color(0.9f, 0.45f, 0.1f), solid: false);
        }

        foreach (var (c, s) in new[] { (new Vector3(0f, 1.2f, -90f), new Vector3(220f, 2.4f, 0.5f)), (new Vector3(-110f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 180f)), (new Vector3(110f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 180f)) })
        {
            // Fences on three sides only; the side toward the water stays open.
            kit.Box(M.Props, c, s, 0f, new Color(0.35f, 0.37f, 0.4f));
        }

        for (var i = 0; i < 8; i++)
        {
            LampPost(kit, new Vector3(-100f + (i * 28f), 0f, -80f), new Color(1f, 0.8f, 0.55f));
        }

        // A yaw of −90 faces +x, toward the first checkpoint at the far end of the same lane.
        var spawn = Spawn(root.Transform, new Vector3(-90f, 0f, -74f), -90f);
        // The route follows free lanes: x = 0 lies midway between the columns at −14 and 14, and z
        // = −46 midway between the rows at −60 and −32. Moving the stacks means moving these
        // points too.
        var points = new[] { new Vector3(98f, 0f, -74f), new Vector3(98f, 0f, 70f), new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, -46f), new Vector3(-98f, 0f, -46f) };
        var checkpoints = new List<GameObject>();
        var prev = spawn.Position;
        for (var i = 0; i < points.Length; i++)
        {
            checkpoints.Add(Checkpoint(root.Transform, i, points[i], Yaw(points[i] - prev), 10f));
            prev = points[i];
        }

        return Finish("Map 2", root, kit, spawn, checkpoints, new Bounds(Vector3.Zero, new Vector3(220f, 10f, 180f)), null);
    }

    /// <summary>
    /// Samples a closed curve through all control points. The end of each segment is left out
    /// because the next one begins there, so no point occurs twice.
    /// </summary>
    private static List<Vector3> Spline(Vector3[] p, int perSegment)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < p.Length; i++)
        {
            // Adding the length first keeps the index from going negative, as % keeps the sign in
            // C#.
            var p0 = p[(i - 1 + p.Length) % p.Length];
            var p1 = p[i];
            var p2 = p[(i + 1) % p.Length];
            var p3 = p[(i + 2) % p.Length];
            for (var k = 0; k < perSegment; k++)
            {
                list.Add(CatmullRom(p0, p1, p2, p3, k / (float)perSegment));
            }
        }

        return list;
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1, while p0 and p3 only shape the bend. Halfway,
    /// the weights are −1, 9, 9 and −1 sixteenths.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    /// <summary>
    /// Appends a flat strip that follows a closed line, with a left and a right vertex at each
    /// point. The line must not repeat its first point, because the indices wrap here.
    /// </summary>
    private static void Ribbon(MeshBuilder b, List<Vector3> line, float width, float u0, float y)
    {
        // The builder may already hold vertices, so triangle indices count from here.
        var start = b.VertexCount;
        var dist = u0;
        // Goes one past the end to add the first point again. The copy carries the full lap's
        // texture distance; reusing the first pair would run the whole texture backwards across
        // the last piece.
        for (var i = 0; i <= line.Count; i++)
        {
            var p = line[i % line.Count];
            var next = line[(i + 1) % line.Count];
            var prev = line[(i - 1 + line.Count) % line.Count];
            // Taken from both neighbours, so the two pieces that meet at a point share one edge
            // and leave no crack.
            var dir = Vector3.Normalize(next - prev);
            var side = Vector3.Cross(Vector3.UnitY, dir) * (width * 0.5f);
            // Distance divided by width keeps the texture in proportion: on the 14 m track it
            // repeats every 14 m.
            b.AddVertex(p + side + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, dist / width));
            b.AddVertex(p - side + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(1f, dist / width));
            dist += Vector3.Distance(p, next);
        }

        for (var i = 0; i < line.Count; i++)
        {
            // Pairs are stored left then right: with start 0 and i = 2, a = 4 and c = 6, which
            // gives triangles (4, 5, 6) and (5, 7, 6).
            var a = start + (i * 2);
            var c = a + 2;
            // Counter-clockwise seen from above.
            var p0 = b.VertexCount;
            _ = p0;
            b.AddTriangle(a, a + 1, c);
            b.AddTriangle(a + 1, c + 1, c);
        }
    }
}
