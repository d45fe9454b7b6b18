/*
 * Compares the engine's scene renderer with a minimal raylib loop on the same gallery. Run opens
 * the window, builds the gallery and lets BareLoop set the reference time; Measure then times the
 * renderer for combinations of quality, bloom and buffer scale, and twice more with settings close
 * to the bare loop. The settings are global, so a case holds until the next one changes them. The
 * window must exist before shaders and meshes are loaded, and the renderer shuts down before it
 * closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Desktop.Rendering;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.PostProcessing;

namespace Sideslip.Bench.Rendering;

/// <summary>
/// Frame cost of the scene renderer on the material gallery (about 300 draws) at quality 0, 2 and 5,
/// with and without bloom and a reduced buffer, against a bare raylib loop that draws the same
/// meshes with the same shader, plus managed bytes allocated per frame. Needs a display (Xvfb).
/// </summary>
public static unsafe class RenderBench
{
    public static void Run(TextWriter output, int width = 1280, int height = 720, int frames = 120)
    {
        ArgumentNullException.ThrowIfNull(output);
        // On Linux the window needs a display server, so without the variable the bench ends with
        // a notice instead of trying to open one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            output.WriteLine("render bench: no DISPLAY, skipped");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render bench");
        // Zero removes raylib's frame limiter, whose waiting would otherwise count in the times.
        Raylib.SetTargetFPS(0);
        using var host = new HeadlessHost();
        var gallery = MaterialGallery.Build();
        var renderer = new SceneRenderer();
        renderer.Initialize();
        try
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render bench: {width}x{height}, {RenderRegistry(gallery)} renderers, {frames} frames per case"));
            var bare = BareLoop(gallery, width, height, frames);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop, same meshes and shader: {bare:F2} ms/frame"));
            output.WriteLine("quality bloom buffer  ms/frame  draws  shadowDraws  buffer     bytes/frame  ratio-to-bare");
            // Three quality levels, two bloom states and two scales give 12 rows; a scale of 0.5
            // asks for half the width and height, a quarter of the pixels.
            foreach (var quality in new[] { 0, 2, 5 })
            {
                foreach (var bloom in new[] { false, true })
                {
                    foreach (var scale in new[] { 1f, 0.5f })
                    {
                        QualitySettings.SetQualityLevel(quality);
                        PostProcessStack.DefaultProfile.GetSetting<Bloom>()!.Enabled = bloom;
                        ScalableBufferManager.ResizeBuffers(scale, scale);
                        var (ms, bytes) = Measure(renderer, width, height, frames);
                        var s = renderer.Stats;
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{quality,7} {(bloom ? "on" : "off"),5} {scale,6:F2} {ms,9:F2} {s.DrawCalls,6} {s.ShadowDrawCalls,12}  {s.BufferWidth}x{s.BufferHeight,-5} {bytes,11:F1}  {ms / bare,6:F2}"));
                    }
                }
            }

            // The like-for-like ratio: quality 0, no post effects, full buffer, one extra blit.
            QualitySettings.SetQualityLevel(0);
            // The last case above left bloom on and the buffers at half size, so both have to be
            // set again along with the quality.
            PostProcessStack.DefaultProfile.GetSetting<Bloom>()!.Enabled = false;
            ScalableBufferManager.ResizeBuffers(1f, 1f);
            var (hdrBaseline, _) = Measure(renderer, width, height, frames);
            // Switched only after the HDR run, so the two baselines differ in this one setting.
            Camera.Main!.AllowHdr = false;
            var (baseline, _) = Measure(renderer, width, height, frames);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quality 0, HDR camera (buffer + final pass): {hdrBaseline:F2} ms, ratio {hdrBaseline / bare:F2}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio ours/bare at quality 0, HDR off, no post (drawn straight to the window): {baseline / bare:F2} (goal <= 1.2)"));
        }
        finally
        {
            // The renderer goes first because GPU resources can be freed only while the window's
            // graphics context exists.
            renderer.Shutdown();
            Raylib.CloseWindow();
        }
    }

    private static int RenderRegistry(GameObject root) => root.GetComponentsInChildren<Renderer>().Length;

    /// <summary>
    /// Returns averages per frame for the current settings. The time spans the whole frame,
    /// including the buffer swap in EndDrawing, whereas bytes are summed around Render alone, so
    /// the raylib calls do not add to them.
    /// </summary>
    private static (double Ms, double Bytes) Measure(SceneRenderer renderer, int width, int height, int frames)
    {
        // Untimed frames absorb first-use costs such as compiling code.
        for (var i = 0; i < 20; i++)
        {
            Frame(renderer, width, height);
        }

        long allocated = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(width, height);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
        }

        return (sw.Elapsed.TotalMilliseconds / frames, allocated / (double)frames);
    }

    private static void Frame(SceneRenderer renderer, int width, int height)
    {
        Raylib.BeginDrawing();
        renderer.Render(width, height);
        Raylib.EndDrawing();
    }

    /// <summary>The same meshes drawn straight to the window with the paint shader and fixed uniforms.</summary>
    private static double BareLoop(GameObject root, int width, int height, int frames)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.ClearCoatFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var colorLoc = Raylib.GetShaderLocation(shader, "_Color");
        var glossLoc = Raylib.GetShaderLocation(shader, "_Glossiness");
        // Keyed by engine mesh, so that a mesh shared by several renderers is uploaded and later
        // unloaded once.
        var uploaded = new Dictionary<Sideslip.Engine.Rendering.Mesh, Raylib_cs.Mesh>();
        var draws = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector4 Color)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Each renderer must have a mesh: a null key would make the lookup throw.
            var m = r.DrawnMesh!;
            if (!uploaded.TryGetValue(m, out var rl))
            {
                rl = Upload(m);
                uploaded[m] = rl;
            }

            var c = r.GetEffectiveColor(0, "_Color");
            // System.Numerics keeps translation in the last row and raylib in the last column,
            // hence the transpose; doing it here keeps it out of the timed loop.
            draws.Add((rl, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), new Vector4(c.R, c.G, c.B, c.A)));
        }

        var cam = Camera.Main!;
        var eye = cam.Transform.Position;
        // The angle goes from degrees to radians; the default 1280x720 window gives an aspect
        // ratio of 1.78.
        var projection = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, width / (float)height, cam.NearClipPlane, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + cam.Transform.Forward, cam.Transform.Up);
        double Run(int n)
        {
            var sw = Stopwatch.StartNew();
            for (var f = 0; f < n; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Flushes what raylib has batched before the matrices change, so that none of it
                // is drawn with the new ones.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                foreach (var (mesh, model, color) in draws)
                {
                    var c = color;
                    var gloss = 0.7f;
                    Raylib.SetShaderValue(shader, colorLoc, &c, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(shader, glossLoc, &gloss, ShaderUniformDataType.Float);
                    Raylib.DrawMesh(mesh, material, model);
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }

            return sw.Elapsed.TotalMilliseconds / n;
        }

        // Twenty discarded frames, as in Measure, so that both sides of the ratio start warm.
        Run(20);
        var ms = Run(frames);
        foreach (var m in uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadShader(shader);
        return ms;
    }

    /// <summary>
    /// Copies submesh 0 of an engine mesh into unmanaged arrays and sends it to the GPU; other
    /// submeshes are not part of the bare loop. Normals and Uv need an entry for each vertex. The
    /// arrays come from MemAlloc because UnloadMesh later frees them with raylib's own allocator.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Sideslip.Engine.Rendering.Mesh m)
    {
        var tris = m.GetTriangles(0);
        var rl = new Raylib_cs.Mesh { VertexCount = m.VertexCount, TriangleCount = tris.Length / 3 };
        // Positions and normals take three 4-byte floats, texture coordinates two, and an index 2
        // bytes.
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 12));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 12));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 8));
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * 2));
        for (var i = 0; i < m.VertexCount; i++)
        {
            rl.Vertices[i * 3] = m.Vertices[i].X;
            rl.Vertices[(i * 3) + 1] = m.Vertices[i].Y;
            rl.Vertices[(i * 3) + 2] = m.Vertices[i].Z;
            rl.Normals[i * 3] = m.Normals[i].X;
            rl.Normals[(i * 3) + 1] = m.Normals[i].Y;
            rl.Normals[(i * 3) + 2] = m.Normals[i].Z;
            rl.TexCoords[i * 2] = m.Uv[i].X;
            rl.TexCoords[(i * 2) + 1] = m.Uv[i].Y;
        }

        for (var i = 0; i < tris.Length; i++)
        {
            // raylib meshes use 16-bit indices, so vertex numbers must not exceed 65,535.
            rl.Indices[i] = (ushort)tris[i];
        }

        Raylib.UploadMesh(&rl, false);
        return rl;
    }
}
