/*
 * Tests the procedural MeshBuilder, the MeshCombiner and the index checks in Mesh. Build turns a
 * shape name into a finished mesh, so one theory can run the same geometric checks over the whole
 * Shapes list, and later tests fetch single shapes by name. A name added to Shapes needs its own
 * case in Build, because the default branch returns the mirrored box for any name it does not
 * know.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// An L-shaped outline, listed counter-clockwise, with its inward corner at (1, 1).
    /// </summary>
    private static readonly Vector2[] LProfile = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    public static TheoryData<string> Shapes => new() { "box", "bevelled box", "rounded box", "cylinder", "disc", "ring", "tube", "soft tube", "sphere", "plane", "extrusion", "lathe", "transformed", "mirrored" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AppendBox(Vector3.Zero, new(2, 1, 3)); break;
            case "bevelled box": b.AppendBox(new(1, 2, 3), new(2, 1, 3), 0.1f); break;
            case "rounded box": b.AppendRoundedBox(Vector3.Zero, new(4, 1, 2), 0.3f, 5); break;
            case "cylinder": b.AppendCylinder(Vector3.Zero, 0.5f, 2f, 20); break;
            case "disc": b.AppendDisc(Vector3.Zero, 1f, 16, facingUp: false); break;
            case "ring": b.AppendDisc(Vector3.Zero, 1f, 16, 0.5f); break;
            case "tube": b.AppendTube(Vector3.Zero, 0.33f, 0.2f, 0.22f, 24); break;
            case "soft tube": b.AppendTube(Vector3.Zero, 0.33f, 0.2f, 0.22f, 24, 0.05f); break;
            case "sphere": b.AppendSphere(Vector3.Zero, 1f, 10, 20); break;
            case "plane": b.AppendPlane(Vector3.Zero, new(10, 4), 5, 2); break;
            case "extrusion": b.AppendExtrusion(LProfile, -1f, 1f); break;
            case "lathe": b.AppendLathe([new(0.5f, 0), new(1, 0.5f), new(0.6f, 1)], 16, Vector3.Zero); break;
            case "transformed":
                // System.Numerics applies the left matrix first: scale, rotate, then move. The
                // uneven scale matters, because normals put through the same matrix as the
                // vertices would no longer stand at right angles to the surface.
                b.Transform = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(3, 0, 0);
                b.AppendSphere(Vector3.Zero, 1f);
                break;
            default:
                // A negative scale on one axis mirrors the shape and reverses its winding, so
                // triangle order must be flipped for faces to keep matching their normals.
                b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
                b.AppendRoundedBox(Vector3.Zero, Vector3.One, 0.2f);
                break;
        }

        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_unit_normals_valid_indices_and_front_faces_along_their_normals(string shape)
    {
        var mesh = Build(shape);
        Assert.True(mesh.VertexCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        var tris = mesh.GetTriangles(0);
        Assert.NotEmpty(tris);
        Assert.Equal(0, tris.Length % 3);
        var faces = 0;
        var agreeing = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            Assert.InRange(tris[i], 0, mesh.VertexCount - 1);
            Assert.InRange(tris[i + 1], 0, mesh.VertexCount - 1);
            Assert.InRange(tris[i + 2], 0, mesh.VertexCount - 1);
            var a = mesh.Vertices[tris[i]];
            // The cross product of two edges points the way the winding faces, and its length is
            // twice the triangle's area. Slivers close to zero area have no dependable direction
            // and are skipped.
            var face = Vector3.Cross(mesh.Vertices[tris[i + 1]] - a, mesh.Vertices[tris[i + 2]] - a);
            if (face.Length() < 1e-7f)
            {
                continue;
            }

            faces++;
            // Only the sign of the dot product is used, so the sum of the three normals need not
            // be divided or normalised.
            var avg = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            if (Vector3.Dot(face, avg) > 0f)
            {
                agreeing++;
            }
        }

        // Without this check, a mesh made only of skipped triangles would pass with 0 equal to 0.
        Assert.True(faces > 0);
        Assert.Equal(faces, agreeing);
    }

    [Fact]
    public void Closed_shapes_have_normals_pointing_away_from_their_centre()
    {
        // Only convex solids belong in this list. A tube, for instance, has an inner wall whose
        // normals rightly point towards the centre.
        foreach (var shape in new[] { "rounded box", "sphere", "cylinder", "bevelled box" })
        {
            var mesh = Build(shape);
            var centre = mesh.Bounds.Center;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.True(Vector3.Dot(mesh.Vertices[i] - centre, mesh.Normals[i]) > 0f, $"{shape} vertex {i} normal points inward");
            }
        }
    }

    [Fact]
    public void Rounded_box_keeps_its_size_and_its_edges_are_smooth()
    {
        var mesh = Build("rounded box");
        // Rounding must cut into the box and not grow it, so the bounds equal the requested size.
        Assert.Equal(new Vector3(4, 1, 2), mesh.Bounds.Size);
        // Vertices at the same place share one normal: no hard creases.
        var byPosition = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Rounding to four decimals lets vertices that differ only by float noise share a key.
            var key = new Vector3(MathF.Round(mesh.Vertices[i].X, 4), MathF.Round(mesh.Vertices[i].Y, 4), MathF.Round(mesh.Vertices[i].Z, 4));
            if (byPosition.TryGetValue(key, out var n))
            {
                // For unit normals, a dot product of 0.999 allows an angle of about 2.6 degrees.
                Assert.True(Vector3.Dot(n, mesh.Normals[i]) > 0.999f, $"crease at {key}");
            }
            else
            {
                byPosition[key] = mesh.Normals[i];
            }
        }
    }

    [Fact]
    public void Tube_spans_its_radii_and_width()
    {
        var mesh = Build("soft tube");
        // The tube's axis is Y: X spans twice the outer radius, 2 * 0.33, and Y spans the width.
        Assert.Equal(0.66f, mesh.Bounds.Size.X, 2);
        Assert.Equal(0.22f, mesh.Bounds.Size.Y, 3);
        var radii = mesh.Vertices.Select(v => new Vector2(v.X, v.Z).Length()).ToArray();
        // The 0.05 edge rounding must leave the inner radius at 0.2 and the outer at 0.33.
        Assert.InRange(radii.Min(), 0.199f, 0.201f);
        Assert.InRange(radii.Max(), 0.329f, 0.331f);
    }

    [Fact]
    public void Merging_keeps_sub_meshes_by_offset_and_places_vertices()
    {
        var box = Build("box");
        var twoSlots = new MeshBuilder();
        twoSlots.AppendBox(Vector3.Zero, Vector3.One);
        // Later appends go to the chosen sub-mesh, so the box lands in 0 and the sphere in 1.
        twoSlots.SubMesh = 1;
        twoSlots.AppendSphere(Vector3.Zero, 0.5f, 4, 8);
        var car = twoSlots.ToMesh();

        var merged = MeshCombiner.Combine(
        [
            new CombineInstance(box, Matrix4x4.CreateTranslation(10, 0, 0)),
            new CombineInstance(car, Matrix4x4.Identity),
            new CombineInstance(car, Matrix4x4.CreateTranslation(0, 5, 0), 2),
        ]);

        // The third argument shifts sub-mesh numbers. The plain box and the first car share 0,
        // that car's sphere is in 1, and the second car moves from 0 and 1 to 2 and 3.
        Assert.Equal(4, merged.SubMeshCount);
        Assert.Equal(box.VertexCount + (2 * car.VertexCount), merged.VertexCount);
        Assert.Equal(box.GetTriangles(0).Length + car.GetTriangles(0).Length, merged.GetTriangles(0).Length);
        Assert.Equal(car.GetTriangles(1).Length, merged.GetTriangles(1).Length);
        Assert.Equal(car.GetTriangles(0).Length, merged.GetTriangles(2).Length);
        Assert.Equal(car.GetTriangles(1).Length, merged.GetTriangles(3).Length);
        // The box is 2 wide and moved to X = 10, so it ends at 11. The raised car ends at 5 + 0.5.
        Assert.Equal(11f, merged.Bounds.Max.X, 4);
        Assert.Equal(5.5f, merged.Bounds.Max.Y, 4);
        Assert.All(Enumerable.Range(0, 4).SelectMany(merged.GetTriangles), i => Assert.InRange(i, 0, merged.VertexCount - 1));
    }

    [Fact]
    public void Triangulation_of_a_concave_outline_covers_its_area()
    {
        var tris = MeshBuilder.Triangulate(LProfile);
        // Cutting a simple outline of n corners gives n - 2 triangles: 6 corners, 4 triangles, 12
        // indices.
        Assert.Equal((LProfile.Length - 2) * 3, tris.Count);
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var a = LProfile[tris[i]];
            var b = LProfile[tris[i + 1]];
            var c = LProfile[tris[i + 2]];
            // This is twice the signed area, and positive means the triangle keeps the outline's
            // counter-clockwise order.
            var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            Assert.True(cross > 0f);
            area += cross * 0.5f;
        }

        // The L covers 2 * 1 + 1 * 2 = 4. Filling the notch as well would add a triangle of area 1
        // and give 5.
        Assert.Equal(4f, area, 4);
    }

    [Fact]
    public void Mesh_refuses_out_of_range_indices_and_counts_versions()
    {
        var mesh = Build("box");
        var v = mesh.Version;
        // Indices count from zero, so VertexCount itself is the first one out of range. The next
        // call fails because two indices do not make a triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, mesh.VertexCount]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        // Writing to sub-mesh 3 raises the count to 4, so the numbers below it exist too.
        mesh.SetTriangles([0, 1, 2], 3);
        Assert.Equal(4, mesh.SubMeshCount);
        Assert.True(mesh.Version > v);
    }
}
