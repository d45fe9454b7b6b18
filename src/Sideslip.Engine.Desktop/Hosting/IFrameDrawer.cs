namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>Something the desktop host draws every frame, in <see cref="Order"/> (3D scene first, UI on top, overlays last).</summary>
public interface IFrameDrawer
{
    int Order { get; }

    /// <summary>Called once after the window and its GL context exist.</summary>
    void Initialize();

    /// <summary>Draws into the window's back buffer, between BeginDrawing and EndDrawing.</summary>
    void Draw(int windowWidth, int windowHeight);

    /// <summary>Called once before the window closes.</summary>
    void Shutdown();
}
