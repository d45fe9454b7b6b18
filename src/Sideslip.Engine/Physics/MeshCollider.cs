using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Static triangle geometry for maps (roads, walls, kerbs). Always static: on an object under a
/// rigid body it still makes its own static body at its transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private PhysicsBody? meshBody;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Sets the mesh: local-space vertices and three indices per triangle.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must describe whole triangles.", nameof(triangleIndices));
        }

        foreach (var i in triangleIndices)
        {
            if ((uint)i >= (uint)meshVertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"Index {i} is outside the {meshVertices.Length} vertices.");
            }
        }

        vertices = meshVertices.ToArray();
        indices = triangleIndices.ToArray();
        Rebuild();
    }

    protected internal override void OnBecameIdle()
    {
        ReleaseMesh();
        base.OnBecameIdle();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        meshBody = null;
    }

    protected override void Build(PhysicsBody body, Matrix4x4 local, Vector3 scale, int layer, List<PhysicsShape> output)
    {
        ReleaseMesh();
        if (indices.Length == 0)
        {
            return;
        }

        // Bake the world transform (with scale) into a body at the origin.
        meshBody = body.World.CreateBody(PhysicsBodyType.Static);
        var toWorld = Transform.LocalToWorldMatrix;
        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = Vector3.Transform(vertices[i], toWorld);
        }

        output.AddRange(meshBody.AddTriangleMesh(placed, indices, layer, this));
    }

    private void ReleaseMesh()
    {
        if (meshBody is not null)
        {
            meshBody.World.RemoveBody(meshBody);
            meshBody = null;
        }
    }
}
