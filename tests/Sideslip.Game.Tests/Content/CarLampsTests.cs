/*
 * Checks, for each car shape, that the generated lamp meshes sit properly on the generated body.
 * Build makes the body and its lamps from one shape, and BodyRays then looks along the car's
 * length to find which surface is met at a given X and Y. One test looks for the head lamps in a
 * combined mesh, the other measures how far lamp vertices lie from the body alone. The nose points
 * towards smaller Z.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Cars;

namespace Sideslip.Game.Tests.Content;

public sealed class CarLampsTests
{
    public static TheoryData<int> CarIds => new(Enumerable.Range(0, CarShapes.All.Count));

    private static (CarShape Shape, Mesh Body, CarLamps Lamps) Build(int id)
    {
        var shape = CarShapes.All[id];
        var body = CarBodyModeller.Build(shape, BodyDetail.High, shape.Name);
        return (shape, body, CarLamps.Build(shape, new CarBodyModeller.BodyFrame(shape), body));
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Both_head_lamps_stand_proud_of_the_nose_as_mirror_images(int id)
    {
        var (shape, body, lamps) = Build(id);
        var vertices = lamps.Head.Vertices;
        // The car is centred on X = 0, so the sign of X separates the two lamps and the largest X
        // on one side must mirror the smallest on the other.
        var left = vertices.Where(v => v.X < 0f).ToArray();
        var right = vertices.Where(v => v.X > 0f).ToArray();
        Assert.NotEmpty(left);
        Assert.Equal(left.Length, right.Length);
        Assert.Equal(right.Max(v => v.X), -left.Min(v => v.X), 0.002f);
        Assert.Equal(right.Max(v => v.Y), left.Max(v => v.Y), 0.002f);

        // Seen from straight ahead, the middle of each lamp shows the lamp, not the body in front of it.
        var scene = new BodyRays(Combined(body, lamps.Head));
        foreach (var side in new[] { left, right })
        {
            // The vertex with the smallest Z is the foremost point of that lamp. A ray from the
            // front at its X and Y must meet the lamp slot first.
            var lens = side.MinBy(v => v.Z);
            Assert.True(scene.Hit(lens.X, lens.Y, front: true, out _, out var slot), $"{shape.Name}: nothing at {lens}");
            Assert.True(slot == LampSlot, $"{shape.Name}: the head lamp at ({lens.X:0.00}, {lens.Y:0.00}) is hidden behind slot {slot}");
        }
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_lamp_lies_on_the_body_within_its_outline(int id)
    {
        var (shape, body, lamps) = Build(id);
        var rays = new BodyRays(body);
        // Vertices on the nose side of this midpoint are tested with rays from the front, the
        // others with rays from behind.
        var middle = (shape.NoseZ + shape.TailZ) * 0.5f;
        var meshes = new[] { lamps.Head, lamps.Tail, lamps.Brake, lamps.Reverse, lamps.IndicatorLeft, lamps.IndicatorRight };
        foreach (var mesh in meshes)
        {
            Assert.NotEmpty(mesh.Vertices);
            foreach (var v in mesh.Vertices)
            {
                var front = v.Z < middle;
                Assert.True(rays.Hit(v.X, v.Y, front, out var z, out _), $"{shape.Name}: {mesh.Name} reaches past the body's outline at ({v.X:0.000}, {v.Y:0.000}, {v.Z:0.000})");
                var off = Offset(rays, v, front);
                Assert.True(off < 0.08f, $"{shape.Name}: {mesh.Name} stands {off:0.000} m off the body at ({v.X:0.000}, {v.Y:0.000}, {v.Z:0.000})");
            }
        }
    }

    /// <summary>
    /// Must be no lower than the body's submesh count, otherwise Combined would replace body
    /// triangles with the lamp's.
    /// </summary>
    private const int LampSlot = 7;

    /// <summary>How far a point is from the body's surface, looking along the car's length at the heights around it (sloped ends included).</summary>
    private static float Offset(BodyRays rays, Vector3 p, bool front)
    {
        // Stays infinite if no ray hits, which fails the caller's limit of 0.08.
        var best = float.PositiveInfinity;
        // On a sloped end the gap straight along Z overstates the distance, so nearby heights are
        // tried and the shortest diagonal kept. A hit 0.024 higher and 0.032 away in Z gives 0.04.
        for (var dy = -0.08f; dy <= 0.08f; dy += 0.004f)
        {
            if (rays.Hit(p.X, p.Y + dy, front, out var z, out _))
            {
                best = MathF.Min(best, MathF.Sqrt((dy * dy) + ((z - p.Z) * (z - p.Z))));
            }
        }

        return best;
    }

    /// <summary>The body with a lamp mesh added as its own slot.</summary>
    private static Mesh Combined(Mesh body, Mesh lamp)
    {
        var mesh = new Mesh("Combined") { Vertices = [.. body.Vertices, .. lamp.Vertices] };
        mesh.SubMeshCount = LampSlot + 1;
        for (var s = 0; s < body.SubMeshCount; s++)
        {
            mesh.SetTriangles(body.GetTriangles(s), s);
        }

        var lampTriangles = new List<int>();
        for (var s = 0; s < lamp.SubMeshCount; s++)
        {
            // Lamp vertices follow the body's in the joined array, so their indices shift by the
            // body's vertex count: with 1000 body vertices, lamp index 0 becomes 1000.
            lampTriangles.AddRange(lamp.GetTriangles(s).Select(i => i + body.VertexCount));
        }

        mesh.SetTriangles([.. lampTriangles], LampSlot);
        return mesh;
    }
}
