using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

/// <summary>Merges meshes with transforms into one mesh, keeping sub-meshes apart (one draw per material).</summary>
public static class MeshCombiner
{
    /// <summary>
    /// The merged mesh: every source's vertices placed by its transform; source sub-mesh i of an
    /// instance goes to result sub-mesh <see cref="CombineInstance.SubMeshOffset"/> + i, so instances
    /// with the same offsets share sub-meshes (and materials).
    /// </summary>
    public static Mesh Combine(IEnumerable<CombineInstance> instances, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(instances);
        var builder = new MeshBuilder();
        foreach (var instance in instances)
        {
            builder.Transform = instance.Transform;
            builder.SubMesh = instance.SubMeshOffset;
            builder.AppendMesh(instance.Mesh);
        }

        builder.Transform = Matrix4x4.Identity;
        return builder.ToMesh(name);
    }
}
