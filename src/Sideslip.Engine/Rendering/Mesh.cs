using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, uv and optional colours, and one index list per
/// sub-mesh (each sub-mesh is drawn with the renderer's material of the same slot). Counter-clockwise
/// triangles face the viewer. <see cref="Version"/> changes on every edit so the back end re-uploads.
/// Arrays handed in are kept, not copied: after editing one in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[][] subMeshes = [[]];
    private readonly List<BlendShape> blendShapes = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>True for meshes that change often (blended or streamed); a hint for the back end.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Optional vertex colours (multiplied with the material colour); null for none.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            MarkChanged();
        }
    }

    public Bounds Bounds { get; set; }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == subMeshes.Length)
            {
                return;
            }

            var resized = new int[value][];
            for (var i = 0; i < value; i++)
            {
                resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            }

            subMeshes = resized;
            MarkChanged();
        }
    }

    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;

    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Total index count over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in subMeshes)
            {
                n += s.Length;
            }

            return n;
        }
    }

    /// <summary>Sets the triangle list of one sub-mesh (growing the sub-mesh count when needed); indices must lie within the vertices.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle list needs a multiple of three indices.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {index} is outside the {vertices.Length} vertices.");
            }
        }

        if (subMesh >= subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    public int[] GetTriangles(int subMesh = 0) => subMeshes[subMesh];

    /// <summary>Adds a blend shape (a frame at weight 100) and answers its index.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != vertices.Length)
        {
            throw new ArgumentException($"A blend shape needs one offset per vertex ({vertices.Length}), got {deltaVertices.Length}.", nameof(deltaVertices));
        }

        if (deltaNormals is not null && deltaNormals.Length != vertices.Length)
        {
            throw new ArgumentException($"A blend shape needs one normal offset per vertex ({vertices.Length}), got {deltaNormals.Length}.", nameof(deltaNormals));
        }

        if (GetBlendShapeIndex(name) >= 0)
        {
            throw new ArgumentException($"The mesh already has a blend shape named '{name}'.", nameof(name));
        }

        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        MarkChanged();
        return blendShapes.Count - 1;
    }

    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
        {
            if (string.Equals(blendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        MarkChanged();
    }

    /// <summary>Removes all geometry and blend shapes.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = null;
        subMeshes = [[]];
        blendShapes.Clear();
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals over shared vertices.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                result[a] += n;
                result[b] += n;
                result[c] += n;
            }
        }

        for (var i = 0; i < result.Length; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }

        Normals = result;
    }

    /// <summary>Marks the geometry as changed (after editing arrays in place).</summary>
    public void MarkChanged() => Version++;

    /// <summary>A deep copy (arrays, sub-meshes and blend shapes).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
            subMeshes = subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        foreach (var shape in blendShapes)
        {
            copy.blendShapes.Add(new BlendShape(shape.Name, shape.DeltaVertices.ToArray(), shape.DeltaNormals?.ToArray()));
        }

        return copy;
    }

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {subMeshes.Length} sub-meshes)";
}
