/*
 * Resolves the mesh through a cached sibling filter and derives world bounds from it, falling back
 * to a zero-size box at the transform's position.
 */
namespace Sideslip.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material slots.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>
    /// A failed lookup leaves the cache null, so the next read searches again.
    /// </summary>
    public MeshFilter? Filter => filter is not null && !filter.IsDestroyed && ReferenceEquals(filter.GameObject, GameObject)
        ? filter
        : filter = GetComponent<MeshFilter>();

    public override Mesh? DrawnMesh => Filter?.Mesh;

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Makes the clone look up its own filter.
        filter = null;
    }
}
