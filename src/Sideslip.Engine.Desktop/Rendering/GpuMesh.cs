namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>The uploaded form of one engine mesh: per sub-mesh, one or more raylib meshes (16-bit indices).</summary>
internal sealed class GpuMesh
{
    public int Version = -1;

    public Raylib_cs.Mesh[][] SubMeshes = [];

    public int LastUsedFrame;
}
