using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

/// <summary>One mesh to merge: where it goes and which result sub-mesh its first sub-mesh lands in.</summary>
/// <param name="Mesh">The source mesh.</param>
/// <param name="Transform">Placement of the source in the result (row-vector convention).</param>
/// <param name="SubMeshOffset">Source sub-mesh i lands in result sub-mesh SubMeshOffset + i.</param>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, int SubMeshOffset = 0);
