/*
 * Turns the rendered scene into the final picture with optional bloom, ambient occlusion and FXAA.
 * InitializePost compiles four fragment shaders and caches their uniform locations; PostEffects
 * decides what runs, and RunPost takes those decisions as arguments. RunPost writes bloom and
 * occlusion into smaller targets first, then the composite shader samples them while drawing the
 * scene to the window. The targets are created on demand by EnsureTarget and live until a size or
 * format change or ShutdownPost.
 */
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.PostProcessing;

namespace Sideslip.Engine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private Raylib_cs.Shader bright;
    private Raylib_cs.Shader blur;
    private Raylib_cs.Shader occlusion;
    private Raylib_cs.Shader composite;
    /// <summary>
    /// True only when the four shaders all compiled. One failure disables the effects and the
    /// composite, and RunPost then copies the scene plainly.
    /// </summary>
    private bool postValid;
    /// <summary>
    /// The two bloom targets swap roles as source and destination during the blur; the finished
    /// image is in bloomA.
    /// </summary>
    private RenderTarget? bloomA;
    private RenderTarget? bloomB;
    private RenderTarget? aoTarget;
    private int thresholdLoc;
    private int directionLoc;
    private int aoNearLoc;
    private int aoFarLoc;
    private int aoRadiusLoc;
    private int aoIntensityLoc;
    private int aoProjLoc;
    private int texelLoc;
    private int fxaaLoc;
    private int hdrLoc;
    private int bloomOnLoc;
    private int aoOnLoc;
    private int bloomIntensityLoc;
    private int bloomTintLoc;
    private int bloomTextureLoc;
    private int aoTextureLoc;

    private void InitializePost()
    {
        bright = LoadPost("Bloom threshold", ShaderSources.BrightFragment);
        blur = LoadPost("Blur", ShaderSources.BlurFragment);
        occlusion = LoadPost("Ambient occlusion", ShaderSources.AmbientOcclusionFragment);
        composite = LoadPost("Composite", ShaderSources.CompositeFragment);
        postValid = bright.Id != 0 && blur.Id != 0 && occlusion.Id != 0 && composite.Id != 0;
        // Locations are looked up by name once, since they stay fixed for a linked shader and
        // RunPost needs them in each frame.
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        directionLoc = Raylib.GetShaderLocation(blur, "direction");
        aoNearLoc = Raylib.GetShaderLocation(occlusion, "nearPlane");
        aoFarLoc = Raylib.GetShaderLocation(occlusion, "farPlane");
        aoRadiusLoc = Raylib.GetShaderLocation(occlusion, "radius");
        aoIntensityLoc = Raylib.GetShaderLocation(occlusion, "intensity");
        aoProjLoc = Raylib.GetShaderLocation(occlusion, "projScale");
        texelLoc = Raylib.GetShaderLocation(composite, "texel");
        fxaaLoc = Raylib.GetShaderLocation(composite, "fxaaOn");
        hdrLoc = Raylib.GetShaderLocation(composite, "hdrOn");
        bloomOnLoc = Raylib.GetShaderLocation(composite, "bloomOn");
        aoOnLoc = Raylib.GetShaderLocation(composite, "aoOn");
        bloomIntensityLoc = Raylib.GetShaderLocation(composite, "bloomIntensity");
        bloomTintLoc = Raylib.GetShaderLocation(composite, "bloomTint");
        bloomTextureLoc = Raylib.GetShaderLocation(composite, "bloomTexture");
        aoTextureLoc = Raylib.GetShaderLocation(composite, "aoTexture");
    }

    private static Raylib_cs.Shader LoadPost(string name, string fragment)
    {
        // A null vertex source makes raylib use its default vertex shader, which suits the
        // textured rectangles drawn here.
        var s = Raylib.LoadShaderFromMemory(null!, fragment);
        if (!Raylib.IsShaderValid(s))
        {
            Sideslip.Engine.Diagnostics.Log.Warning($"Shader '{name}' failed to compile; that effect is off.");
            // The default value has Id 0, which InitializePost and ShutdownPost both read as "no
            // shader".
            return default;
        }

        return s;
    }

    private void ShutdownPost()
    {
        foreach (var s in new[] { bright, blur, occlusion, composite })
        {
            if (s.Id != 0)
            {
                Raylib.UnloadShader(s);
            }
        }

        bloomA?.Unload();
        bloomB?.Unload();
        aoTarget?.Unload();
        // Cleared so that EnsureTarget builds new targets instead of accepting unloaded ones whose
        // size still matches.
        bloomA = bloomB = aoTarget = null;
    }

    private (bool Bloom, bool AmbientOcclusion, bool Fxaa) PostEffects(QualityLevel quality)
    {
        var profile = PostProcessStack.ActiveProfile;
        profile.TryGetSettings<Bloom>(out var bloom);
        profile.TryGetSettings<AmbientOcclusion>(out var ao);
        // A true flag for bloom or occlusion also guarantees that its settings exist, which
        // RunPost relies on when it reads them without a null check.
        return (postValid && bloom is { IsActive: true } && quality.BloomIterations > 0,
            postValid && ao is { IsActive: true },
            postValid && quality.AntiAliasing == AntiAliasing.Fxaa);
    }

    private void RunPost(Camera main, QualityLevel quality, int windowWidth, int windowHeight, bool bloomOn, bool aoOn, bool fxaa)
    {
        var profile = PostProcessStack.ActiveProfile;
        profile.TryGetSettings<Bloom>(out var bloom);
        profile.TryGetSettings<AmbientOcclusion>(out var ao);
        Stats.Bloom = bloomOn;
        Stats.AmbientOcclusion = aoOn;
        Stats.Fxaa = fxaa;
        // The scene target must already exist and hold this frame's image.
        var sw = scene!.Width;
        var sh = scene.Height;
        if (bloomOn)
        {
            // A quarter of the scene size, but at least 8 so that a tiny window cannot give a
            // zero-sized target: 1920x1080 becomes 480x270.
            var bw = Math.Max(8, sw / 4);
            var bh = Math.Max(8, sh / 4);
            // Uses the format the scene really got, so after a fallback to 8-bit the bloom targets
            // match it and are not rebuilt each frame.
            EnsureTarget(ref bloomA, bw, bh, scene.IsHdr);
            EnsureTarget(ref bloomB, bw, bh, scene.IsHdr);
            var threshold = bloom!.Threshold;
            Raylib.BeginTextureMode(bloomA!.Target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginShaderMode(bright);
            Raylib.SetShaderValue(bright, thresholdLoc, &threshold, ShaderUniformDataType.Float);
            Blit(scene.Target.Texture, sw, sh, bw, bh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            for (var i = 0; i < quality.BloomIterations; i++)
            {
                // Each round steps one texel wider, 1, then 2, then 3, which spreads the glow
                // without more samples per pass. Dividing by the target size turns texels into
                // texture coordinates.
                var spread = 1f + i;
                // Horizontal from A to B, then vertical from B to A. The pair must stay complete,
                // because the composite reads A.
                BlurPass(bloomA, bloomB!, new Vector2(spread / bw, 0f));
                BlurPass(bloomB!, bloomA, new Vector2(0f, spread / bh));
            }
        }

        if (aoOn)
        {
            // Half the scene size, so 1920x1080 gives 960x540. Occlusion is stored in 8-bit even
            // when the scene is half-float.
            var aw = Math.Max(8, sw / 2);
            var ah = Math.Max(8, sh / 2);
            EnsureTarget(ref aoTarget, aw, ah, false);
            var near = main.NearClipPlane;
            var far = main.FarClipPlane * quality.LodBias;
            var radius = ao!.Radius;
            var intensity = ao.Intensity;
            // Dividing by 360 instead of 180 turns the field of view in degrees into half the
            // angle in radians. At 60 degrees that is 0.5 / tan(30°), about 0.866.
            var projScale = 0.5f / MathF.Tan(main.FieldOfView * MathF.PI / 360f);
            Raylib.BeginTextureMode(aoTarget!.Target);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Raylib.BeginShaderMode(occlusion);
            Raylib.SetShaderValue(occlusion, aoNearLoc, &near, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(occlusion, aoFarLoc, &far, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(occlusion, aoRadiusLoc, &radius, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(occlusion, aoIntensityLoc, &intensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(occlusion, aoProjLoc, &projScale, ShaderUniformDataType.Float);
            // The source is the scene's depth texture, not its colour, so the scene target must
            // have been created with depth.
            Blit(scene.Target.Depth, sw, sh, aw, ah);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }

        if (!postValid)
        {
            // The negative source height flips the image upright, as Blit does; only the composite
            // step is left out.
            Raylib.DrawTexturePro(scene.Target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }

        // Size of one scene pixel in texture coordinates, 1/1920 and 1/1080 at full HD.
        var texel = new Vector2(1f / sw, 1f / sh);
        var fx = fxaa ? 1 : 0;
        var hdr = scene.IsHdr ? 1 : 0;
        var bOn = bloomOn ? 1 : 0;
        var aOn = aoOn ? 1 : 0;
        // Absent bloom settings give zero intensity and a neutral tint; bloomOn is 0 in that case
        // as well.
        var bIntensity = bloom?.Intensity ?? 0f;
        var tint = bloom is null ? Vector3.One : new Vector3(bloom.Color.R, bloom.Color.G, bloom.Color.B);
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValue(composite, texelLoc, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(composite, fxaaLoc, &fx, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(composite, hdrLoc, &hdr, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(composite, bloomOnLoc, &bOn, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(composite, aoOnLoc, &aOn, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(composite, bloomIntensityLoc, &bIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(composite, bloomTintLoc, &tint, ShaderUniformDataType.Vec3);
        // Sampler textures are set after BeginShaderMode and before the draw, because raylib
        // forgets them when a batch is flushed. White fills the slot of an effect that is off, so
        // an old or missing target is never bound.
        Raylib.SetShaderValueTexture(composite, bloomTextureLoc, bloomOn ? bloomA!.Target.Texture : textures.White);
        Raylib.SetShaderValueTexture(composite, aoTextureLoc, aoOn ? aoTarget!.Target.Texture : textures.White);
        // No texture mode is active here, so this draw goes to the window and scales the scene to
        // its size.
        Blit(scene.Target.Texture, sw, sh, windowWidth, windowHeight);
        Raylib.EndShaderMode();
    }

    private void BlurPass(RenderTarget from, RenderTarget to, Vector2 direction)
    {
        // Source and destination must differ, since a texture cannot be reliably sampled while it
        // is being drawn into.
        Raylib.BeginTextureMode(to.Target);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, directionLoc, &direction, ShaderUniformDataType.Vec2);
        Blit(from.Target.Texture, from.Width, from.Height, to.Width, to.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a render texture over a target of the given size (render textures are stored upside down).</summary>
    private static void Blit(Raylib_cs.Texture2D source, int sourceWidth, int sourceHeight, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, sourceWidth, -sourceHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    private static void EnsureTarget(ref RenderTarget? target, int width, int height, bool hdr)
    {
        // Size and format must both match for reuse; a resized window or an HDR switch therefore
        // rebuilds the target here.
        if (target is not null && target.Width == width && target.Height == height && target.IsHdr == hdr)
        {
            return;
        }

        target?.Unload();
        // These targets only receive full-screen rectangles, which need no depth.
        target = RenderTarget.Create(width, height, hdr, withColor: true, withDepth: false);
    }
}
