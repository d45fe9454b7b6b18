/*
 * Passes the desktop host's drawer calls on to one SceneRenderer, which it owns from Initialize to
 * Shutdown, adding only the drawing order.
 */
using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Desktop.Rendering;

namespace Sideslip;

/// <summary>Draws the 3D scene first, below the UI.</summary>
internal sealed class SceneRendererDrawer : IFrameDrawer
{
    private readonly SceneRenderer renderer = new();

    public int Order => 0;

    public void Initialize() => renderer.Initialize();

    public void Draw(int windowWidth, int windowHeight) => renderer.Render(windowWidth, windowHeight);

    public void Shutdown() => renderer.Shutdown();
}
