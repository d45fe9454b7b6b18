using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Game.Content.Maps;

/// <summary>
/// Collects a map's static geometry per material and merges it into one renderer per material at the
/// end (a handful of draw calls for the whole map); walls and props get box colliders, the ground a
/// triangle-mesh collider.
/// </summary>
internal sealed class MapKit
{
    private readonly Dictionary<Material, MeshBuilder> batches = [];
    private readonly MeshBuilder ground = new();
    private readonly Transform root;

    public MapKit(GameObject root)
    {
        this.root = root.Transform;
        Statics = new GameObject("Colliders", root.Transform);
    }

    public GameObject Statics { get; }

    public MeshBuilder For(Material material, Color? tint = null)
    {
        if (!batches.TryGetValue(material, out var b))
        {
            b = new MeshBuilder();
            batches[material] = b;
        }

        b.VertexColor = tint ?? Color.White;
        b.Transform = Matrix4x4.Identity;
        return b;
    }

    /// <summary>A box drawn with a material (tinted by vertex colour) and, when solid, a static box collider.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, float yawDegrees = 0f, Color? tint = null, bool solid = true, float bevel = 0.05f)
    {
        var b = For(material, tint);
        var rot = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f);
        b.Transform = rot * Matrix4x4.CreateTranslation(center);
        b.AppendRoundedBox(Vector3.Zero, size, bevel, 1);
        b.Transform = Matrix4x4.Identity;
        if (solid)
        {
            var go = new GameObject("Wall", Statics.Transform);
            go.Transform.LocalPosition = center;
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            go.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Adds drivable ground: drawn with the material and part of the ground collider.</summary>
    public void Ground(Material material, Action<MeshBuilder> shape, Color? tint = null)
    {
        var b = For(material, tint);
        var start = b.VertexCount;
        var probe = new MeshBuilder();
        shape(probe);
        var mesh = probe.ToMesh();
        b.AppendMesh(mesh);
        _ = start;
        ground.AppendMesh(mesh);
    }

    public GameObject Finish()
    {
        var merged = new GameObject("Static Geometry", root);
        foreach (var (material, b) in batches)
        {
            if (b.VertexCount == 0)
            {
                continue;
            }

            var go = new GameObject("Static " + material.Name, merged.Transform);
            go.AddComponent<MeshFilter>().Mesh = b.ToMesh("Static " + material.Name);
            go.AddComponent<MeshRenderer>().SharedMaterials = [material];
        }

        var groundMesh = ground.ToMesh("Ground");
        var g = new GameObject("Ground Collider", root);
        var tris = new List<int>();
        for (var s = 0; s < groundMesh.SubMeshCount; s++)
        {
            var t = groundMesh.GetTriangles(s);
            tris.AddRange(t);
            // Both faces, so ray casts and wheels find the ground whichever way a piece was wound.
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                tris.AddRange([t[i], t[i + 2], t[i + 1]]);
            }
        }

        g.AddComponent<MeshCollider>().SetMesh(groundMesh.Vertices, tris.ToArray());
        return merged;
    }
}
