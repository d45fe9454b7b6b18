/*
 * Tests blend shapes, which are per-vertex offsets stored on a Mesh and mixed by a
 * SkinnedMeshRenderer with weights from 0 to 100. Make builds one triangle with two shapes and
 * hands the host to the caller, who must dispose it. The tests set weights and read DrawnMesh, the
 * blended result, while the shared mesh has to keep its own vertices.
 */
using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

public class BlendShapeTests
{
    private static (HeadlessHost Host, SkinnedMeshRenderer Renderer, Mesh Mesh) Make()
    {
        var host = new HeadlessHost();
        var mesh = new Mesh("ring")
        {
            Vertices = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            Normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ],
            Uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        };
        mesh.SetTriangles([0, 1, 2]);
        // Shapes are indexed in the order they are added. At full weight, shape 0 pulls each
        // vertex halfway to the origin and shape 1 raises each by 2.
        mesh.AddBlendShape("shrink", [new(-0.5f, 0, 0), new(0, -0.5f, 0), new(0, 0, -0.5f)]);
        mesh.AddBlendShape("lift", [new(0, 2, 0), new(0, 2, 0), new(0, 2, 0)]);
        var go = new GameObject("tyre");
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return (host, renderer, mesh);
    }

    /// <summary>
    /// The result is base plus offset times weight / 100, so 50 gives 1 - 0.5 * 0.5 = 0.75. A
    /// weight of -20 acts as 0 and 130 as 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.75f)]
    [InlineData(100f, 0.5f)]
    [InlineData(-20f, 1f)]
    [InlineData(130f, 0.5f)]
    public void Weight_reshapes_the_drawn_mesh_linearly_and_is_clamped(float weight, float expectedX)
    {
        var (host, renderer, mesh) = Make();
        using (host)
        {
            renderer.SetBlendShapeWeight(0, weight);

            var drawn = renderer.DrawnMesh!;
            Assert.Equal(expectedX, drawn.Vertices[0].X, 5);
            Assert.Equal(expectedX, drawn.Vertices[1].Y, 5);
            Assert.Equal(Math.Clamp(weight, 0f, 100f), renderer.GetBlendShapeWeight(0));
            Assert.Equal(1f, mesh.Vertices[0].X);
        }
    }

    [Fact]
    public void Shapes_add_up_and_going_back_to_zero_restores_the_mesh()
    {
        var (host, renderer, mesh) = Make();
        using (host)
        {
            renderer.SetBlendShapeWeight(0, 100f);
            renderer.SetBlendShapeWeight(1, 50f);
            // Vertex 0 starts at (1, 0, 0); the full shrink takes 0.5 from X and half of the lift
            // adds 1 to Y.
            Assert.Equal(new Vector3(0.5f, 1f, 0f), renderer.DrawnMesh!.Vertices[0]);
            // The number is saved, not the mesh, because the renderer may update the same mesh
            // object in place.
            var versionBefore = renderer.DrawnMesh!.Version;

            renderer.SetBlendShapeWeight(0, 0f);
            renderer.SetBlendShapeWeight(1, 0f);
            var drawn = renderer.DrawnMesh!;
            Assert.True(drawn.Version != versionBefore, "a weight change must mark the drawn mesh for re-upload");
            Assert.Equal(mesh.Vertices, drawn.Vertices);
            // With both weights at zero, vertex 1 is the highest point at Y = 1. Bounds left over
            // from the earlier blend would still say 1.5.
            Assert.Equal(drawn.Vertices[1].Y, drawn.Bounds.Max.Y, 5);
        }
    }

    [Fact]
    public void Baked_mesh_is_a_snapshot_of_the_blend()
    {
        var (host, renderer, _) = Make();
        using (host)
        {
            renderer.SetBlendShapeWeight(1, 100f);
            var baked = new Mesh();
            renderer.BakeMesh(baked);
            // The weight changes after baking, so a baked mesh that shared vertices with the
            // renderer would fall back to 0.
            renderer.SetBlendShapeWeight(1, 0f);

            Assert.Equal(2f, baked.Vertices[0].Y, 5);
            Assert.Equal(0f, renderer.DrawnMesh!.Vertices[0].Y, 5);
        }
    }

    [Fact]
    public void Blend_shapes_must_match_the_vertex_count_and_indexes_must_exist()
    {
        var (host, renderer, mesh) = Make();
        using (host)
        {
            // The first call gives one offset for three vertices. The second has the right length
            // but reuses a name.
            Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("bad", [Vector3.Zero]));
            Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("shrink", new Vector3[3]));
            Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(2, 10f));
            Assert.Equal(1, mesh.GetBlendShapeIndex("lift"));
        }
    }

    [Fact]
    public void A_cloned_renderer_keeps_its_own_weights()
    {
        var (host, renderer, _) = Make();
        using (host)
        {
            renderer.SetBlendShapeWeight(0, 100f);
            var clone = EngineObject.Instantiate(renderer.GameObject).GetComponent<SkinnedMeshRenderer>()!;
            // Only the clone goes back to 0; shared weights would move the source's vertex from
            // 0.5 to 1 as well.
            clone.SetBlendShapeWeight(0, 0f);

            Assert.Equal(0.5f, renderer.DrawnMesh!.Vertices[0].X, 5);
            Assert.Equal(1f, clone.DrawnMesh!.Vertices[0].X, 5);
        }
    }
}
