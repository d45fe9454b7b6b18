using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>One blend shape of a mesh: per-vertex offsets reached at full weight (100).</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> DeltaVertices { get; }

    public IReadOnlyList<Vector3>? DeltaNormals { get; }
}
