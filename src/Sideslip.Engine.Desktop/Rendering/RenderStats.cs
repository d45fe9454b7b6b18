/*
 * Carries frame counters, buffer size and effect flags that only the engine assembly can write;
 * SceneRenderer stores the choices it acted on, not the quality requested.
 */
namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    /// <summary>
    /// Counted per mesh chunk, so one renderer can add several.
    /// </summary>
    public int ShadowDrawCalls { get; internal set; }

    public int Culled { get; internal set; }

    public int Cameras { get; internal set; }

    public int BufferWidth { get; internal set; }

    public int BufferHeight { get; internal set; }

    public bool Bloom { get; internal set; }

    public bool AmbientOcclusion { get; internal set; }

    public bool Shadows { get; internal set; }

    public bool Hdr { get; internal set; }

    public bool Fxaa { get; internal set; }

    public int MeshUploads { get; internal set; }
}
