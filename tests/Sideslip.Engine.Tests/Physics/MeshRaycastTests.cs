using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;

namespace Sideslip.Engine.Tests.Physics;

/// <summary>
/// Ray casts onto triangle-mesh ground: a ray that lands exactly on a shared edge or vertex must hit
/// like any other (wheel rays land there all the time on grids with round coordinates).
/// </summary>
public class MeshRaycastTests
{
    // A flat 4 x 4 grid of 1 m cells over x, z in [-2, 2] at y = 0, and the same grid sloped
    // (y = 0.5 x) and moved to x = 20. Cells alternate their diagonal, so both directions are covered.
    private const float SlopeOffset = 20f;
    private const float RayHeight = 3f;

    private static readonly Vector3 SlopeNormal = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));

    public static TheoryData<string, float, float> FlatPoints => new()
    {
        { "interior", 0.3f, 0.6f },
        { "interior of a cell with the other diagonal", 1.7f, 0.2f },
        { "shared vertex", 0f, 0f },
        { "shared vertex off the centre", 1f, -1f },
        { "edge along x", 0.5f, 0f },
        { "edge along z", -1f, 0.5f },
        { "diagonal from (1,0) to (0,1)", 0.25f, 0.75f },
        { "diagonal from (1,0) to (2,1)", 1.5f, 0.5f },
        { "outer edge", 2f, 0.5f },
        { "outer corner", -2f, -2f },
    };

    public static TheoryData<string, float, float> SlopedPoints => new()
    {
        { "interior", 0.3f, 0.6f },
        { "shared vertex", 1f, 1f },
        { "edge along x", -0.5f, 0f },
        { "edge along z", 1f, 0.25f },
        { "diagonal", 0.25f, 0.75f },
    };

    // Origin, vertical direction (+1 up, -1 down) and length of rays that must miss.
    public static TheoryData<string, float, float, float, float, float> Misses => new()
    {
        { "just past the outer edge", 2.01f, RayHeight, 0.5f, -1f, 10f },
        { "past the outer corner", -2.01f, RayHeight, -2.01f, -1f, 10f },
        { "far outside", 10f, RayHeight, 10f, -1f, 10f },
        { "onto a vertex but too short", 0f, RayHeight, 0f, -1f, RayHeight - 0.01f },
        { "pointing away from the mesh", 0f, RayHeight, 0f, 1f, 10f },
        { "from below onto the back of an edge", 0.5f, -1f, 0f, 1f, 10f },
    };

    [Theory]
    [MemberData(nameof(FlatPoints))]
    public void Straight_down_ray_hits_the_flat_grid_everywhere(string where, float x, float z)
    {
        using var host = Scene();
        var origin = new Vector3(x, RayHeight, z);

        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f), where);

        AssertHit(hit, "Flat", RayHeight, new Vector3(x, 0f, z), Vector3.UnitY);
    }

    [Theory]
    [MemberData(nameof(SlopedPoints))]
    public void Straight_down_ray_hits_the_sloped_grid_everywhere(string where, float x, float z)
    {
        using var host = Scene();
        var origin = new Vector3(SlopeOffset + x, RayHeight, z);

        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f), where);

        var y = 0.5f * x;
        AssertHit(hit, "Slope", RayHeight - y, new Vector3(SlopeOffset + x, y, z), SlopeNormal);
    }

    [Fact]
    public void Slanted_ray_onto_a_shared_vertex_hits_at_its_full_length()
    {
        using var host = Scene();
        var direction = Vector3.Normalize(new Vector3(1f, -1f, 1f));
        var origin = new Vector3(1f, 0f, -1f) - (direction * 2f);

        // Not normalised on purpose: the distance is still in metres.
        Assert.True(Engine.Physics.Physics.Raycast(origin, direction * 3f, out var hit, 10f));

        AssertHit(hit, "Flat", 2f, new Vector3(1f, 0f, -1f), Vector3.UnitY);
    }

    [Fact]
    public void Dense_sweep_over_the_grid_never_slips_through()
    {
        using var host = Scene();
        var misses = new List<string>();

        // Every 5 cm, so each vertex, edge and diagonal crossing is sampled exactly or very near.
        for (var i = -40; i <= 40; i++)
        {
            for (var k = -40; k <= 40; k++)
            {
                var x = i / 20f;
                var z = k / 20f;
                if (!Engine.Physics.Physics.Raycast(new Vector3(x, RayHeight, z), -Vector3.UnitY, out var hit, 10f) || MathF.Abs(hit.Distance - RayHeight) > 1e-4f)
                {
                    misses.Add($"({x}, {z})");
                }

                var y = 0.5f * x;
                if (!Engine.Physics.Physics.Raycast(new Vector3(SlopeOffset + x, RayHeight, z), -Vector3.UnitY, out hit, 10f) || MathF.Abs(hit.Distance - (RayHeight - y)) > 1e-4f)
                {
                    misses.Add($"slope ({x}, {z})");
                }
            }
        }

        Assert.Empty(misses);
    }

    [Fact]
    public void Rays_along_shared_edges_of_turned_tiles_far_from_the_origin_never_slip_through()
    {
        // Off-grid coordinates: a point computed on an edge lands within rounding of it, on either
        // side, so one of the two triangles beside it must take the ray. The ground is two tiles
        // (separate colliders) meeting along x = 15 cells; their seam is sampled like any edge.
        // Outer borders are left out: there a point rounded outwards really is off the ground.
        using var host = new HeadlessHost();
        const int Cells = 30;
        const int Seam = 15;
        var local = new Vector3[(Cells + 1) * (Cells + 1)];
        List<int> left = [];
        List<int> right = [];
        for (var k = 0; k <= Cells; k++)
        {
            for (var i = 0; i <= Cells; i++)
            {
                local[(k * (Cells + 1)) + i] = new Vector3(i * 0.7f, 0f, k * 0.7f);
                if (i < Cells && k < Cells)
                {
                    var a = (k * (Cells + 1)) + i;
                    (i < Seam ? left : right).AddRange([a, a + Cells + 1, a + 1, a + 1, a + Cells + 1, a + Cells + 2]);
                }
            }
        }

        var position = new Vector3(1234.56f, 7.3f, -987.6f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.61f, 0.07f, -0.05f);
        foreach (var tile in (List<int>[])[left, right])
        {
            var ground = new GameObject("Tile");
            ground.Transform.Position = position;
            ground.Transform.Rotation = rotation;
            ground.AddComponent<MeshCollider>().SetMesh(local, tile.ToArray());
        }

        host.RunFrame();

        var toWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var misses = new List<Vector3>();
        var casts = 0;
        for (var k = 0; k < Cells; k++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var a = Vector3.Transform(local[(k * (Cells + 1)) + i], toWorld);
                var b = Vector3.Transform(local[(k * (Cells + 1)) + i + 1], toWorld);
                var c = Vector3.Transform(local[((k + 1) * (Cells + 1)) + i], toWorld);
                for (var step = 0; step < 8; step++)
                {
                    var t = step / 8f;
                    // Away from the border every edge is shared by two triangles. Vertex a (t = 0)
                    // is on the border when i or k is 0, and the diagonal's ends may be.
                    var inner = i > 0 && k > 0;
                    if (step > 0)
                    {
                        Cast(Vector3.Lerp(b, c, t));
                    }

                    if (k > 0 && (step > 0 || inner))
                    {
                        Cast(Vector3.Lerp(a, b, t));
                    }

                    if (i > 0 && (step > 0 || inner))
                    {
                        Cast(Vector3.Lerp(a, c, t));
                    }
                }
            }
        }

        Assert.True(misses.Count == 0, $"{misses.Count} of {casts} rays along shared edges missed, first at {(misses.Count > 0 ? misses[0] : default)}");

        void Cast(Vector3 point)
        {
            casts++;
            if (!Engine.Physics.Physics.Raycast(point + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 5f) || hit.Normal.Y < 0.99f)
            {
                misses.Add(point);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Misses))]
    public void Ray_that_does_not_reach_the_mesh_misses(string why, float x, float y, float z, float up, float maxDistance)
    {
        using var host = Scene();

        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(x, y, z), new Vector3(0f, up, 0f), out _, maxDistance), why);
    }

    [Fact]
    public void Nearest_hit_wins_between_a_box_and_the_mesh_edge_below_it()
    {
        using var host = Scene();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        host.RunFrame();

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, RayHeight, 0f), -Vector3.UnitY, out var onTop, 10f));
        AssertHit(onTop, "Crate", RayHeight - 0.6f, new Vector3(1f, 0.6f, 0f), Vector3.UnitY);

        // A ray that starts inside the box still hits it at once, with no normal.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, 0.5f, 0f), -Vector3.UnitY, out var inside, 10f));
        Assert.Equal("Crate", inside.Collider!.GameObject.Name);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(Vector3.Zero, inside.Normal);
    }

    [Fact]
    public void Triangle_mesh_added_to_a_placed_static_body_is_hit_on_its_edges()
    {
        // Bodies built without components keep the mesh in body space; the cast must follow the body.
        using var world = new PhysicsWorld();
        var body = world.CreateBody(PhysicsBodyType.Static);
        body.Position = new Vector3(5f, 1f, 0f);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var (vertices, indices) = Grid(static _ => 0f);
        body.AddTriangleMesh(vertices, indices);

        // Local (1, 0, 0.5) lies on an edge; a quarter turn about y puts it at world (5.5, 1, -1).
        Assert.True(world.Raycast(new Vector3(5.5f, 2f, -1f), -Vector3.UnitY, 5f, out var hit));
        Assert.Equal(1f, hit.Distance, 1e-4f);
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);
    }

    [Fact]
    public void Box_dropped_onto_a_shared_vertex_comes_to_rest_on_the_grid()
    {
        // The mesh triangles still collide (and pass the edge filter) like the library's own.
        using var host = Scene();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();

        host.RunFor(3f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    private static void AssertHit(RaycastHit hit, string name, float distance, Vector3 point, Vector3 normal)
    {
        Assert.Equal(name, hit.Collider!.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-4f, $"hit at {hit.Point}, expected {point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}, expected {normal}");
    }

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        var (flat, flatIndices) = Grid(static _ => 0f);
        new GameObject("Flat").AddComponent<MeshCollider>().SetMesh(flat, flatIndices);

        var (sloped, slopedIndices) = Grid(static x => 0.5f * x);
        var slope = new GameObject("Slope");
        slope.Transform.Position = new Vector3(SlopeOffset, 0f, 0f);
        slope.AddComponent<MeshCollider>().SetMesh(sloped, slopedIndices);
        host.RunFrame();
        return host;
    }

    /// <summary>A 4 x 4 grid of 1 m cells over [-2, 2] with front faces up, diagonals alternating per cell.</summary>
    private static (Vector3[] Vertices, int[] Indices) Grid(Func<float, float> height)
    {
        const int Cells = 4;
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (var k = 0; k <= Cells; k++)
        {
            for (var i = 0; i <= Cells; i++)
            {
                var x = i - 2f;
                vertices[(k * (Cells + 1)) + i] = new Vector3(x, height(x), k - 2f);
            }
        }

        var indices = new List<int>();
        for (var k = 0; k < Cells; k++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var p00 = (k * (Cells + 1)) + i;
                var p10 = p00 + 1;
                var p01 = p00 + Cells + 1;
                var p11 = p01 + 1;
                if ((i + k) % 2 == 0)
                {
                    indices.AddRange([p00, p01, p10, p10, p01, p11]);
                }
                else
                {
                    indices.AddRange([p00, p11, p10, p00, p01, p11]);
                }
            }
        }

        return (vertices, indices.ToArray());
    }
}
