/*
 * Blending is lazy: setting a weight or the shared mesh only raises a flag, and reading DrawnMesh
 * runs UpdateBlend, which redoes the work if the flag is up or the source mesh's version has
 * moved. Bounds and BakeMesh read through DrawnMesh, so they see current weights too. The blended
 * mesh is a cache owned by this renderer and is overwritten in place. A mesh without blend shapes
 * is drawn directly, with no blended copy.
 */
using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Draws a mesh with blend shapes. Weights run 0..100 (out-of-range values are clamped); the drawn
/// geometry is the shared mesh plus each shape's offsets times weight / 100, blended on the CPU when a
/// weight or the shared mesh changes. <see cref="DrawnMesh"/> is that blended result.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private float[] weights = [];
    private Mesh? blended;
    /// <summary>
    /// Source mesh version the cache was built from; -1 until the first blend.
    /// </summary>
    private int blendedFromVersion = -1;
    private bool weightsChanged = true;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            weightsChanged = true;
        }
    }

    public override Mesh? DrawnMesh
    {
        get
        {
            UpdateBlend();
            return blended ?? sharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            // With no mesh the bounds shrink to a point at the object's position.
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // The upper limit is checked only while a mesh is set; before that, any non-negative index
        // is stored for a later mesh.
        if (sharedMesh is not null && index >= sharedMesh.BlendShapeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"The mesh '{sharedMesh.Name}' has {sharedMesh.BlendShapeCount} blend shapes.");
        }

        if (index >= weights.Length)
        {
            Array.Resize(ref weights, index + 1);
        }

        // NaN would pass through Clamp and compare unequal to itself, forcing a blend on each
        // call, so it becomes 0. A weight of 150 is stored as 100.
        var clamped = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
        if (weights[index] != clamped)
        {
            weights[index] = clamped;
            weightsChanged = true;
        }
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;

    /// <summary>Writes the current blended geometry into <paramref name="target"/> (a snapshot).</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var source = DrawnMesh ?? throw new InvalidOperationException("The renderer has no mesh.");
        target.Clear();
        // Cloned because later blends overwrite the source arrays in place, which would alter the
        // snapshot.
        target.Vertices = (Vector3[])source.Vertices.Clone();
        target.Normals = (Vector3[])source.Normals.Clone();
        target.Uv = (Vector2[])source.Uv.Clone();
        target.Colors = (Color[]?)source.Colors?.Clone();
        target.SubMeshCount = source.SubMeshCount;
        for (var i = 0; i < source.SubMeshCount; i++)
        {
            target.SetTriangles((int[])source.GetTriangles(i).Clone(), i);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        weights = (float[])weights.Clone();
        // Dropped so that the clone builds its own cache instead of writing into the original's.
        blended = null;
        blendedFromVersion = -1;
        weightsChanged = true;
    }

    private void UpdateBlend()
    {
        var source = sharedMesh;
        if (source is null || source.BlendShapeCount == 0)
        {
            blended = null;
            return;
        }

        if (!weightsChanged && blended is not null && blendedFromVersion == source.Version)
        {
            return;
        }

        var baseVertices = source.Vertices;
        var baseNormals = source.Normals;
        var n = baseVertices.Length;
        if (blended is null || blendedFromVersion != source.Version || blended.VertexCount != n)
        {
            blended = new Mesh(source.Name + " (blended)") { IsDynamic = true };
            blended.Vertices = new Vector3[n];
            blended.Normals = new Vector3[baseNormals.Length];
            blended.Uv = source.Uv;
            blended.Colors = source.Colors;
            blended.SubMeshCount = source.SubMeshCount;
            for (var i = 0; i < source.SubMeshCount; i++)
            {
                blended.SetTriangles(source.GetTriangles(i), i);
            }
        }

        var vertices = blended.Vertices;
        var normals = blended.Normals;
        // Each blend restarts from the base geometry; otherwise offsets would pile up from one
        // blend to the next.
        Array.Copy(baseVertices, vertices, n);
        Array.Copy(baseNormals, normals, baseNormals.Length);
        var anyNormal = false;
        for (var s = 0; s < source.BlendShapeCount; s++)
        {
            // A weight of 50 gives 0.5, so an offset of 2 units moves the vertex by 1. Shapes
            // whose weight was never set read as 0 and are skipped.
            var w = GetBlendShapeWeight(s) / 100f;
            if (w == 0f)
            {
                continue;
            }

            var shape = source.BlendShapes[s];
            var dv = shape.DeltaVertices;
            for (var i = 0; i < n; i++)
            {
                vertices[i] += dv[i] * w;
            }

            // Normal offsets apply only when there is one normal per vertex; positions move
            // regardless.
            if (shape.DeltaNormals is { } dn && normals.Length == n)
            {
                anyNormal = true;
                for (var i = 0; i < n; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (anyNormal)
        {
            for (var i = 0; i < normals.Length; i++)
            {
                var len = normals[i].Length();
                // Normals that cancel out to almost zero length are left alone, since dividing
                // would give NaN or huge values.
                if (len > 1e-12f)
                {
                    normals[i] /= len;
                }
            }
        }

        // The arrays were filled without going through the mesh's setters, so bounds and the
        // change mark are updated explicitly.
        blended.RecalculateBounds();
        blended.MarkChanged();
        blendedFromVersion = source.Version;
        weightsChanged = false;
    }
}
