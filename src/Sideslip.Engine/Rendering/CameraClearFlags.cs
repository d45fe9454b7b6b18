namespace Sideslip.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the colour of cameras drawn before, clear only depth.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
