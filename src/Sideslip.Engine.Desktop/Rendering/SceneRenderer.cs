/*
 * Turns the registered cameras and renderers into raylib draw calls, one frame per Render call.
 * For each camera, RenderCamera lets Collect fill the opaque and transparent lists, sorts both by
 * view depth and hands their items to Draw. Those lists and their counts are shared fields,
 * emptied at the end of each camera pass so that the next starts from zero. Collect fixes each
 * item's program index, and Draw uses it to pick the ShaderProgram and its uniforms. The main
 * camera's settings decide HDR and post-processing for the whole frame. All of it needs the thread
 * that owns the GL context.
 */
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.PostProcessing;
using RlColor = Raylib_cs.Color;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with raylib. The host calls <see cref="Initialize"/> once after the window
/// exists, <see cref="Render"/> once per frame between BeginDrawing and EndDrawing (before the UI, which
/// then draws at full window resolution on top), and <see cref="Shutdown"/> before closing the window.
/// A frame: shadow map (quality level 2 up), then every enabled camera in depth order into the 3D buffer
/// (window size × render scale × dynamic-resolution scale; recreated when that size changes): opaque
/// sub-meshes front to back, then transparent ones back to front with depth writes off; then bloom and
/// ambient occlusion when the active profile switches them on, and a final pass (tone mapping for
/// HDR cameras, FXAA from quality level 3 up) that stretches the buffer over the window.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// These values index the programs array and are stored in DrawItem.Program, so they must stay
    /// within its five entries and match the order in which Initialize fills it.
    /// </summary>
    private const int ProgramClearCoat = 0;
    private const int ProgramBumped = 1;
    private const int ProgramEmissive = 2;
    private const int ProgramStandard = 3;
    private const int ProgramDefault = 4;

    private static readonly int ColorId = Sideslip.Engine.Rendering.Shader.PropertyToID("_Color");
    private static readonly int GlossinessId = Sideslip.Engine.Rendering.Shader.PropertyToID("_Glossiness");
    private static readonly int TransparencyId = Sideslip.Engine.Rendering.Shader.PropertyToID("_Transparency");
    private static readonly int AOId = Sideslip.Engine.Rendering.Shader.PropertyToID("_AO");
    private static readonly int AOValId = Sideslip.Engine.Rendering.Shader.PropertyToID("_AOVal");
    /// <summary>
    /// Clear coat takes its base texture from _MainTexture, while the other programs and the
    /// fallback use _MainTex.
    /// </summary>
    private static readonly int MainTextureId = Sideslip.Engine.Rendering.Shader.PropertyToID("_MainTexture");
    private static readonly int DirtId = Sideslip.Engine.Rendering.Shader.PropertyToID("_DirtAmount");
    private static readonly int DamageId = Sideslip.Engine.Rendering.Shader.PropertyToID("_DamgAmount");
    private static readonly int MainTexId = Sideslip.Engine.Rendering.Shader.PropertyToID("_MainTex");
    private static readonly int BumpMapId = Sideslip.Engine.Rendering.Shader.PropertyToID("_BumpMap");
    private static readonly int BumpScaleId = Sideslip.Engine.Rendering.Shader.PropertyToID("_BumpScale");
    private static readonly int EmissionId = Sideslip.Engine.Rendering.Shader.PropertyToID("_EmissionStrength");
    private static readonly int DetailId = Sideslip.Engine.Rendering.Shader.PropertyToID("_DetailAlbedoMap");
    private static readonly int DetailStrengthId = Sideslip.Engine.Rendering.Shader.PropertyToID("_DetailStrength");
    private static readonly int MetallicId = Sideslip.Engine.Rendering.Shader.PropertyToID("_Metallic");

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly ShaderProgram[] programs = new ShaderProgram[5];
    private readonly CameraDepthComparer cameraComparer = new();
    private Camera[] cameras = new Camera[8];
    /// <summary>
    /// Items and keys are parallel arrays: entry i of one belongs to entry i of the other, and Add
    /// grows them together. Only the first opaqueCount or transparentCount entries are valid.
    /// </summary>
    private DrawItem[] opaque = new DrawItem[512];
    private float[] opaqueKeys = new float[512];
    private DrawItem[] transparent = new DrawItem[128];
    private float[] transparentKeys = new float[128];
    private int opaqueCount;
    private int transparentCount;
    private ShaderProgram? depthProgram;
    private RenderTarget? scene;
    private RenderTarget? shadow;
    private Matrix4x4 lightViewProjection;
    private bool shadowsThisFrame;
    private int shadowRadius;
    private int frame;
    private bool initialized;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Compiles the shaders and creates the fallback textures; needs the window (GL context).</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        textures.Initialize();
        programs[ProgramClearCoat] = ShaderProgram.Load(Sideslip.Engine.Rendering.Shader.ClearCoatName, ShaderSources.LitVertex, ShaderSources.ClearCoatFragment);
        programs[ProgramBumped] = ShaderProgram.Load(Sideslip.Engine.Rendering.Shader.BumpedDiffuseName, ShaderSources.LitVertex, ShaderSources.BumpedDiffuseFragment);
        programs[ProgramEmissive] = ShaderProgram.Load(Sideslip.Engine.Rendering.Shader.UnlitEmissiveName, ShaderSources.LitVertex, ShaderSources.EmissiveFragment);
        programs[ProgramStandard] = ShaderProgram.Load(Sideslip.Engine.Rendering.Shader.StandardName, ShaderSources.LitVertex, ShaderSources.StandardFragment);
        programs[ProgramDefault] = ShaderProgram.Fallback("Default");
        depthProgram = ShaderProgram.Load("Depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        InitializePost();
        // Set last, so an exception in any step above leaves Render refusing to draw with half the
        // programs loaded.
        initialized = true;
    }

    /// <summary>Draws every enabled camera and the post-processing into the current frame, filling the window.</summary>
    public void Render(int windowWidth, int windowHeight)
    {
        if (!initialized)
        {
            throw new InvalidOperationException("Call Initialize after the window exists, before Render.");
        }

        frame++;
        Screen.SetWindowSize(windowWidth, windowHeight, Screen.RefreshRate);
        // Uploads is a running total, so the frame's own number is the difference taken after
        // drawing.
        var uploadsBefore = meshes.Uploads;
        Stats.DrawCalls = 0;
        Stats.ShadowDrawCalls = 0;
        Stats.Culled = 0;
        var cameraCount = GatherCameras();
        Stats.Cameras = cameraCount;
        if (cameraCount == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }

        // Without a main camera the one with the lowest depth stands in, since the array is
        // already sorted.
        var main = Camera.Main ?? cameras[0];
        var hdr = main.AllowHdr;
        var quality = QualitySettings.Current;
        var (bw, bh) = ScalableBufferManager.GetBufferSize(windowWidth, windowHeight);
        var (bloomOn, aoOn, fxaa) = PostEffects(quality);
        Stats.BufferWidth = bw;
        Stats.BufferHeight = bh;
        // Runs before the scene target is bound: raylib's EndTextureMode returns to the window,
        // not to the previous target, so a pass with its own target cannot sit inside the scene's.
        RenderShadowMap(main, quality);

        // Nothing to do after the scene: draw straight into the window and skip the extra pass.
        if (!hdr && !bloomOn && !aoOn && !fxaa && bw == windowWidth && bh == windowHeight)
        {
            Stats.Hdr = false;
            Stats.Bloom = Stats.AmbientOcclusion = Stats.Fxaa = false;
            for (var i = 0; i < cameraCount; i++)
            {
                RenderCamera(cameras[i], bw, bh, quality, i == 0);
            }
        }
        else
        {
            // The target is kept between frames and replaced only when its size or HDR format no
            // longer fits. The old one is unloaded first, because dropping the reference alone
            // would not free its GPU memory.
            if (scene is null || scene.Width != bw || scene.Height != bh || scene.IsHdr != hdr)
            {
                scene?.Unload();
                scene = RenderTarget.Create(bw, bh, hdr);
            }

            Stats.Hdr = scene.IsHdr;
            Raylib.BeginTextureMode(scene.Target);
            for (var i = 0; i < cameraCount; i++)
            {
                RenderCamera(cameras[i], bw, bh, quality, i == 0);
            }

            // The target must be unbound before the post passes read it, as OpenGL leaves sampling
            // a bound target undefined.
            Raylib.EndTextureMode();
            RunPost(main, quality, windowWidth, windowHeight, bloomOn, aoOn, fxaa);
        }
        Stats.MeshUploads = meshes.Uploads - uploadsBefore;
        // Every 300th frame, about five seconds at 60 frames per second, the mesh cache gets a
        // chance to clean up. It receives the same counter that Collect passes with each mesh it
        // requests.
        if (frame % 300 == 0)
        {
            meshes.Collect(frame);
        }

        // Drops the references so that the reused array does not keep destroyed cameras alive.
        Array.Clear(cameras, 0, cameraCount);
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Shutdown()
    {
        if (!initialized)
        {
            return;
        }

        // Cleared first, so Dispose after Shutdown, or a second Shutdown, returns at the check
        // above instead of freeing twice.
        initialized = false;
        meshes.Dispose();
        textures.Dispose();
        scene?.Unload();
        shadow?.Unload();
        scene = null;
        shadow = null;
        ShutdownPost();
        foreach (var p in programs)
        {
            p?.Unload();
        }

        depthProgram?.Unload();
    }

    public void Dispose() => Shutdown();

    /// <summary>
    /// Copies the live cameras into the reused array, sorts them by depth and returns their number;
    /// entries past that number are not part of the frame.
    /// </summary>
    private int GatherCameras()
    {
        var live = RenderRegistry.Cameras;
        if (cameras.Length < live.Count)
        {
            // The old contents need no copying because the array is refilled from the start. Twice
            // the needed size leaves room for more cameras before the next allocation.
            cameras = new Camera[live.Count * 2];
        }

        var n = 0;
        foreach (var c in live)
        {
            cameras[n++] = c;
        }

        // Sorts only the filled part. Array.Sort is not stable, so cameras with equal depth have
        // no guaranteed order between them.
        Array.Sort(cameras, 0, n, cameraComparer);
        return n;
    }

    /// <summary>
    /// Draws one camera into its part of the bound target, then restores the viewport and the 2D
    /// matrices that the next camera's background, or any later 2D drawing, depends on.
    /// </summary>
    private void RenderCamera(Camera camera, int bw, int bh, QualityLevel quality, bool first)
    {
        var rect = camera.Rect;
        // Rect holds fractions of the buffer: X and Y are the corner, Z and W the size. On a 1280
        // by 720 buffer, (0.5, 0, 0.5, 1) gives the 640 by 720 right half. OpenGL counts Y from
        // the bottom edge.
        var vx = (int)(rect.X * bw);
        var vy = (int)(rect.Y * bh);
        // At least one pixel each way, which also keeps the aspect division below from dividing by
        // zero.
        var vw = Math.Max(1, (int)(rect.Z * bw));
        var vh = Math.Max(1, (int)(rect.W * bh));
        var full = vx == 0 && vy == 0 && vw == bw && vh == bh;
        if (!full)
        {
            // Shapes batched so far must reach the GPU before the scissor applies, or they would
            // be clipped by it too. The scissor then confines this camera's clear to its own
            // rectangle.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }

        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearFlags.Skybox:
                // The clear is needed even though the gradient covers the colour, because
                // ClearBackground also resets the depth buffer.
                Raylib.ClearBackground(ToRl(RenderSettings.AmbientEquatorColor));
                Raylib.DrawRectangleGradientV(0, 0, bw, bh, ToRl(RenderSettings.AmbientSkyColor), ToRl(RenderSettings.AmbientEquatorColor));
                break;
            default:
                // Other flags keep the colour and depth of earlier cameras, so this one draws on
                // top of them. The first camera has nothing to keep and would otherwise show the
                // previous contents of the buffer.
                if (first)
                {
                    Raylib.ClearBackground(RlColor.Black);
                }

                break;
        }

        // The gradient is still batched in 2D coordinates, so it must be flushed before the
        // viewport and matrices change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        var aspect = vw / (float)vh;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        // The quality level scales the far plane, for example 1000 at a bias of 0.5 gives 500. The
        // projection and the culling both use this value, so nothing is kept only to be clipped.
        var drawDistance = camera.FarClipPlane * quality.LodBias;
        // OrthographicSize is half the view height, and FieldOfView is the full vertical angle in
        // degrees; the aspect supplies the width in both cases.
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.NearClipPlane, drawDistance)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClipPlane, drawDistance);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        SetFrameUniforms(eye, quality);
        Collect(camera, eye, forward, up, aspect, drawDistance);
        // Sorts the keys in ascending order and moves the items along with them.
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        for (var i = 0; i < opaqueCount; i++)
        {
            Draw(ref opaque[i]);
        }

        // Depth testing stays on, so opaque surfaces still hide transparent ones behind them.
        if (transparentCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            for (var i = 0; i < transparentCount; i++)
            {
                Draw(ref transparent[i]);
            }

            // Writes must be on again before the next camera clears, since an OpenGL depth clear
            // obeys this mask.
            Rlgl.EnableDepthMask();
        }

        // Releases the renderers, materials and meshes held by the items, while the arrays keep
        // their size for the next pass.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        opaqueCount = 0;
        transparentCount = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (!full)
        {
            Rlgl.DisableScissorTest();
        }

        // Back to the whole buffer with the origin at the top left, one unit per pixel, as
        // raylib's 2D drawing expects.
        Rlgl.Viewport(0, 0, bw, bh);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, bw, bh, 0, 0, 1));
    }

    /// <summary>
    /// Filters the registered renderers down to what this camera can see and files each sub-mesh
    /// under opaque or transparent, with its view depth as sort key. Only the distance and side
    /// tests add to Stats.Culled, once per renderer and camera.
    /// </summary>
    private void Collect(Camera camera, Vector3 eye, Vector3 forward, Vector3 up, float aspect, float drawDistance)
    {
        var mask = camera.CullingMask;
        // Dividing by 360 rather than 180 gives the tangent of half the vertical angle; 60 degrees
        // yields tan 30, about 0.577.
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        // Sine and cosine of the half angles follow from the tangents. They form the unit normals
        // of the side planes, so the test below yields true distances.
        var cosX = 1f / MathF.Sqrt(1f + (tanX * tanX));
        var sinX = tanX * cosX;
        var cosY = 1f / MathF.Sqrt(1f + (tanY * tanY));
        var sinY = tanY * cosY;
        // Rebuilt from the view direction so that the three axes are perpendicular even when the
        // given up vector is not.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (!renderer.Enabled || renderer.ShadowCasting == ShadowCastingMode.ShadowsOnly)
            {
                continue;
            }

            var go = renderer.GameObject;
            // Each layer is one bit of the mask, so layer 3 is visible when the mask contains 8.
            if ((mask & (1 << go.Layer)) == 0)
            {
                continue;
            }

            var mesh = renderer.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(world);
            // The length of the extents is a sphere around the box that reaches its corners: (1,
            // 2, 2) gives 3. It is looser than the box, so some objects just outside the view are
            // still drawn.
            var radius = bounds.Extents.Length();
            var rel = bounds.Center - eye;
            var z = Vector3.Dot(rel, forward);
            if (z + radius < camera.NearClipPlane || z - radius > drawDistance)
            {
                Stats.Culled++;
                continue;
            }

            // The side planes below assume a cone that widens with distance, which an orthographic
            // view does not have; it is culled by near and far only.
            if (!camera.Orthographic)
            {
                var x = MathF.Abs(Vector3.Dot(rel, right));
                var y = MathF.Abs(Vector3.Dot(rel, trueUp));
                // Each term is the distance of the centre beyond a side plane; the absolute values
                // let one test serve both opposite planes. With a 90 degree angle and aspect 1, a
                // centre at x = 10, z = 4 lies 7.07 - 2.83 = 4.24 outside, so a radius of 4 is
                // culled and 5 is kept.
                if ((x * cosX) - (z * sinX) > radius || (y * cosY) - (z * sinY) > radius)
                {
                    Stats.Culled++;
                    continue;
                }
            }

            // Requested only after the tests above, so a culled renderer does not cause an upload
            // here.
            var gpu = meshes.Get(mesh, frame);
            // System.Numerics keeps translation in the fourth row and raylib reads it from the
            // fourth column, so the matrix must be transposed for DrawMesh. The bounds above need
            // the untransposed one.
            var model = Matrix4x4.Transpose(world);
            var materials = renderer.SharedMaterials;
            // Materials and sub-meshes pair up by index and surplus ones are ignored: three
            // materials on two sub-meshes draw two.
            var slots = Math.Min(materials.Length, gpu.SubMeshes.Length);
            for (var s = 0; s < slots; s++)
            {
                var material = materials[s];
                if (material is null || gpu.SubMeshes[s].Length == 0)
                {
                    continue;
                }

                var program = ProgramFor(material.Shader);
                var alpha = renderer.GetEffectiveColor(s, ColorId).A;
                if (program == ProgramClearCoat)
                {
                    // Matches the clear-coat shader, which starts from the smaller of the two
                    // values. A colour alpha of 1 with _Transparency 0.4 therefore sorts as
                    // transparent.
                    alpha = MathF.Min(alpha, renderer.GetEffectiveFloat(s, TransparencyId));
                }

                var item = new DrawItem { Renderer = renderer, Material = material, Gpu = gpu, Model = model, Slot = s, Program = program };
                // The margin below 1 keeps an alpha that is off only by rounding in the opaque
                // list.
                if (material.IsTransparent || alpha < 0.999f)
                {
                    // Negating the depth reverses the order: depths 10 and 2 become -10 and -2, so
                    // the farther item is drawn first.
                    Add(ref transparent, ref transparentKeys, ref transparentCount, item, -z);
                }
                else
                {
                    Add(ref opaque, ref opaqueKeys, ref opaqueCount, item, z);
                }
            }
        }
    }

    /// <summary>
    /// Appends one item and its key. The arrays and the count are passed by reference because
    /// growing replaces the arrays, and the caller's fields must see that.
    /// </summary>
    private static void Add(ref DrawItem[] items, ref float[] keys, ref int count, in DrawItem item, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }

        items[count] = item;
        keys[count] = key;
        count++;
    }

    /// <summary>
    /// Chooses by shader name alone; an unknown name gets the default program, so such a material
    /// still draws.
    /// </summary>
    private static int ProgramFor(Sideslip.Engine.Rendering.Shader shader) => shader.Name switch
    {
        Sideslip.Engine.Rendering.Shader.ClearCoatName => ProgramClearCoat,
        Sideslip.Engine.Rendering.Shader.BumpedDiffuseName => ProgramBumped,
        Sideslip.Engine.Rendering.Shader.UnlitEmissiveName => ProgramEmissive,
        Sideslip.Engine.Rendering.Shader.StandardName => ProgramStandard,
        _ => ProgramDefault,
    };

    /// <summary>
    /// Sends the item's effective values to its program and draws it. Uniforms and maps persist
    /// between draws, so a property added to a shader must be set here for every item, or it would
    /// carry over from the previous one.
    /// </summary>
    private void Draw(ref DrawItem item)
    {
        var p = programs[item.Program];
        var r = item.Renderer;
        var s = item.Slot;
        var color = r.GetEffectiveColor(s, ColorId);
        // Checked before the program index, because a shader that failed to compile leaves a
        // fallback in its own slot, and that has none of the uniforms set below.
        if (p.IsFallback)
        {
            p.Material.Maps[0].Color = ToRl(color);
            p.SetMap(0, textures.Get(r.GetEffectiveTexture(s, MainTexId), textures.White));
        }
        else
        {
            p.Set(p.ColorLoc, color);
            switch (item.Program)
            {
                case ProgramClearCoat:
                    p.Set(p.Glossiness, r.GetEffectiveFloat(s, GlossinessId));
                    p.Set(p.Transparency, r.GetEffectiveFloat(s, TransparencyId));
                    p.Set(p.AOVal, r.GetEffectiveFloat(s, AOValId));
                    p.Set(p.DirtAmount, r.GetEffectiveFloat(s, DirtId));
                    p.Set(p.DamgAmount, r.GetEffectiveFloat(s, DamageId));
                    // A missing texture becomes white, which leaves the colour it multiplies
                    // unchanged.
                    p.SetMap(0, textures.Get(r.GetEffectiveTexture(s, MainTextureId), textures.White));
                    p.SetMap(4, textures.Get(r.GetEffectiveTexture(s, AOId), textures.White));
                    break;
                case ProgramBumped:
                    p.Set(p.Glossiness, r.GetEffectiveFloat(s, GlossinessId));
                    p.Set(p.BumpScale, r.GetEffectiveFloat(s, BumpScaleId));
                    p.Set(p.MainTexST, r.GetEffectiveTextureTransform(s, MainTexId));
                    p.SetMap(0, textures.Get(r.GetEffectiveTexture(s, MainTexId), textures.White));
                    p.SetMap(2, textures.Get(r.GetEffectiveTexture(s, BumpMapId), textures.FlatNormal));
                    break;
                case ProgramEmissive:
                    p.Set(p.EmissionStrength, r.GetEffectiveFloat(s, EmissionId));
                    p.SetMap(0, textures.Get(r.GetEffectiveTexture(s, MainTexId), textures.White));
                    break;
                default:
                    p.Set(p.Glossiness, r.GetEffectiveFloat(s, GlossinessId));
                    p.Set(p.Metallic, r.GetEffectiveFloat(s, MetallicId));
                    p.Set(p.DetailStrength, r.GetEffectiveFloat(s, DetailStrengthId));
                    p.Set(p.MainTexST, r.GetEffectiveTextureTransform(s, MainTexId));
                    p.Set(p.DetailST, r.GetEffectiveTextureTransform(s, DetailId));
                    p.SetMap(0, textures.Get(r.GetEffectiveTexture(s, MainTexId), textures.White));
                    // The shader doubles the detail sample, so 0.5 is the neutral value here, not
                    // white.
                    p.SetMap(1, textures.Get(r.GetEffectiveTexture(s, DetailId), textures.Grey));
                    break;
            }
        }

        var chunks = item.Gpu.SubMeshes[s];
        // One sub-mesh may consist of several raylib meshes, and each counts as a draw call.
        for (var i = 0; i < chunks.Length; i++)
        {
            Raylib.DrawMesh(chunks[i], p.Material, item.Model);
            Stats.DrawCalls++;
        }
    }

    internal static RlColor ToRl(Sideslip.Engine.Rendering.Color c) =>
        new(Sideslip.Engine.Rendering.Color.ToByte(c.R), Sideslip.Engine.Rendering.Color.ToByte(c.G), Sideslip.Engine.Rendering.Color.ToByte(c.B), Sideslip.Engine.Rendering.Color.ToByte(c.A));

    private sealed class CameraDepthComparer : IComparer<Camera>
    {
        /// <summary>
        /// Lower depths come first, so cameras with higher depths draw over them. A null counts as
        /// depth 0.
        /// </summary>
        public int Compare(Camera? x, Camera? y) => (x?.Depth ?? 0f).CompareTo(y?.Depth ?? 0f);
    }
}
