using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>One sub-mesh of one renderer to draw this frame.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Sideslip.Engine.Rendering.Material Material;
    public GpuMesh Gpu;
    public Matrix4x4 Model;
    public int Slot;
    public int Program;
}
