/*
 * Replays the draw commands of each active canvas through raylib once per frame. Initialize loads
 * the fonts and shader and installs the metrics and clipboard the UI uses; Draw then walks the
 * canvases, sending shapes to DrawVertices and glyphs to DrawText. Textures pass through a cache
 * that is refreshed by version and swept every 600 frames. Initialize must run before text can
 * appear, and Shutdown must run while the graphics context still exists, because it frees GPU
 * objects.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.UI;
using EngineColor = Sideslip.Engine.Rendering.Color;
using EngineTexture = Sideslip.Engine.Rendering.Texture;
using EngineTexture2D = Sideslip.Engine.Rendering.Texture2D;

namespace Sideslip.Engine.Desktop.UI;

/// <summary>
/// Draws every canvas's draw list over the 3D scene with raylib 2D: textured quads and triangles through
/// rlgl, text glyph by glyph with the SDF font shader, scissor rectangles for clipping. Textures are
/// uploaded from their pixels and re-uploaded when their version changes. On start it installs the
/// font metrics and the system clipboard for the engine's UI.
/// </summary>
public sealed unsafe class UIRenderer : IFrameDrawer
{
    /// <summary>
    /// The atlas alpha holds a distance with 0.5 on the glyph's outline, so subtracting 0.5 makes
    /// the outline zero. The screen-space derivatives give the change per pixel, which keeps the
    /// soft edge about a pixel wide at any text size. On the outline itself smoothstep returns 0.5.
    /// </summary>
    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float distance = texture(texture0, fragTexCoord).a - 0.5;
            float width = length(vec2(dFdx(distance), dFdy(distance)));
            float alpha = smoothstep(-width, width, distance);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * vec4(colDiffuse.rgb, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Keyed by object identity, so two textures with equal contents keep separate GPU copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the keys to evict, and is reused so that a sweep needs no new list.
    /// </summary>
    private readonly List<EngineTexture> stale = [];
    /// <summary>
    /// Null before Initialize and after Shutdown; DrawText draws nothing in that state.
    /// </summary>
    private FontLibrary? fonts;
    private Shader sdfShader;
    private bool hasShader;
    private int frame;

    public int Order => 100;

    /// <summary>Resolves textures that are not CPU pixel buffers (render textures) to GPU textures; set by the 3D back end.</summary>
    public static Func<EngineTexture, Raylib_cs.Texture2D?>? ResolveTexture { get; set; }

    public void Initialize()
    {
        fonts = new FontLibrary();
        FontMetrics.Current = new RaylibFontMetrics(fonts);
        Clipboard.Current = new RaylibClipboard();
        if (fonts.IsSdf)
        {
            // The native loader expects a C string, hence the added terminator.
            var bytes = Encoding.UTF8.GetBytes(SdfFragment + "\0");
            fixed (byte* fs = bytes)
            {
                // A null vertex shader selects raylib's default one.
                sdfShader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            }

            hasShader = Raylib.IsShaderValid(sdfShader);
            if (!hasShader)
            {
                Log.Warning("The SDF text shader did not compile; text is drawn without it.");
            }
        }
    }

    public void Draw(int windowWidth, int windowHeight)
    {
        frame++;
        // Batched vertices are drawn with the state in force at flush time, so pending geometry is
        // flushed before culling changes. The second flush below does the same for the UI before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                DrawList(canvas.DrawList, windowHeight);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // A texture goes at the first sweep more than 600 frames after its last use, so between
        // 601 and 1200 frames later.
        if (frame % 600 == 0)
        {
            EvictUnused();
        }
    }

    public void Shutdown()
    {
        foreach (var entry in textures.Values)
        {
            // Textures supplied by ResolveTexture belong to the 3D back end and are only forgotten
            // here.
            if (entry.Owned)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
        }

        textures.Clear();
        if (hasShader)
        {
            Raylib.UnloadShader(sdfShader);
            hasShader = false;
        }

        fonts?.Dispose();
        fonts = null;
        // The installed metrics read the fonts just disposed, so they are replaced to keep later
        // layout calls from reaching freed glyphs.
        FontMetrics.Current = HeadlessFontMetrics.Instance;
        Clipboard.Current = new MemoryClipboard();
    }

    private void DrawList(UIDrawList list, int windowHeight)
    {
        var vertices = list.Vertices;
        var commands = list.Commands;
        var clipping = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UIDrawKind.Quads:
                case UIDrawKind.Triangles:
                    DrawVertices(c, vertices);
                    break;
                case UIDrawKind.Text:
                    DrawText(c);
                    break;
                case UIDrawKind.Outline:
                    var r = c.Rect;
                    // Inverts raylib's rule that the radius is roundness times half the shorter
                    // side: radius 8 on a 100 by 40 box gives 16 / 40 = 0.4. The floor of 1 avoids
                    // dividing by zero for an empty box.
                    var roundness = Math.Clamp(c.Radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 8, c.Thickness, ToRaylib(c.Color));
                    break;
                // Push and pop are handled alike because each command carries the clip to apply
                // from here on. No stack is kept; the old scissor ends and the new one, if any,
                // begins.
                case UIDrawKind.PushClip:
                case UIDrawKind.PopClip:
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }

                    if (c.HasClip)
                    {
                        var x = (int)MathF.Floor(c.Rect.X);
                        var y = (int)MathF.Floor(c.Rect.Y);
                        // Rounds outward so partly covered pixels stay visible: 10.4 to 20.2
                        // becomes x 10, width 11. An inverted rectangle gives size 0.
                        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(c.Rect.YMax) - y));
                        clipping = true;
                    }

                    break;
            }
        }

        // Ends a clip left open by the list, so it cannot cut off the next canvas.
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawVertices(in UIDrawCommand c, ReadOnlySpan<UIVertex> vertices)
    {
        var id = TextureId(c.Texture);
        var perPrimitive = c.Kind == UIDrawKind.Quads ? 4 : 3;

        // Everything goes through rlgl's quad mode: its triangle mode starts a new batch entry with the
        // default texture, so textured triangles are sent as quads whose last corner repeats.
        Rlgl.SetTexture(id);
        // Leftover vertices that do not fill a primitive are ignored: 7 triangle vertices draw two
        // triangles.
        for (var v = c.VertexStart; v + perPrimitive <= c.VertexStart + c.VertexCount; v += perPrimitive)
        {
            // A full batch is flushed here, before the primitive starts, and the texture is then
            // selected again for the new batch.
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                Rlgl.SetTexture(id);
            }

            Rlgl.Begin(DrawMode.Quads);
            for (var k = 0; k < 4; k++)
            {
                // For a triangle the indices run 0, 1, 2, 2.
                ref readonly var vertex = ref vertices[v + Math.Min(k, perPrimitive - 1)];
                var col = vertex.Color;
                Rlgl.Color4ub(EngineColor.ToByte(col.R), EngineColor.ToByte(col.G), EngineColor.ToByte(col.B), EngineColor.ToByte(col.A));
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void DrawText(in UIDrawCommand c)
    {
        if (fonts is null || c.Text is null)
        {
            return;
        }

        var font = fonts.Get(c.FontStyle);
        var metrics = FontMetrics.Current;
        var color = ToRaylib(c.Color);
        var rotated = MathF.Abs(c.Rotation) > 0.01f;
        if (hasShader)
        {
            Raylib.BeginShaderMode(sdfShader);
        }

        var pen = c.Position;
        if (rotated)
        {
            // Translating before rotating makes the text turn about its own position. The pen then
            // starts at zero because the matrix already holds the offset.
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Position.X, c.Position.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            pen = Vector2.Zero;
        }

        var text = c.Text;
        for (var i = c.TextStart; i < c.TextStart + c.TextLength && i < text.Length; i++)
        {
            var ch = text[i];
            // Spaces, control characters and surrogate halves are not drawn, but the pen still
            // moves by their advance.
            if (ch > ' ' && !char.IsSurrogate(ch))
            {
                // Only the drawn position is rounded. The pen keeps its fraction, so errors do not
                // build up: steps of 7.4 land on 7, 15, 22.
                Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)), c.FontSize, color);
            }

            pen.X += metrics.GetAdvance(ch, c.FontSize, c.FontStyle);
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }

        if (hasShader)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Returns the GPU id for a texture, uploading or resolving it when the cached version differs.
    /// With no texture, or none that can be resolved, raylib's default white texture lets the
    /// vertex colours show unchanged.
    /// </summary>
    private uint TextureId(EngineTexture? texture)
    {
        if (texture is null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastFrame = frame;
            // The entry is a struct copy, so the new LastFrame must be written back to count.
            textures[texture] = entry;
            return entry.Gpu.Id;
        }

        if (texture is EngineTexture2D cpu)
        {
            // On a version mismatch entry still holds the old upload, which Upload can reuse; on a
            // miss it is the default value, with Owned false.
            entry = Upload(cpu, entry);
        }
        else if (ResolveTexture?.Invoke(texture) is { } gpu)
        {
            entry = new CachedTexture { Gpu = gpu, Owned = false, Version = texture.Version };
        }
        else
        {
            return Rlgl.GetTextureIdDefault();
        }

        entry.LastFrame = frame;
        textures[texture] = entry;
        return entry.Gpu.Id;
    }

    /// <summary>
    /// Overwrites the existing GPU texture when the size is unchanged; otherwise it frees the old
    /// one and creates another, so the id may change.
    /// </summary>
    private static CachedTexture Upload(EngineTexture2D cpu, CachedTexture previous)
    {
        var gpu = previous.Gpu;
        fixed (byte* pixels = cpu.RawData)
        {
            if (previous.Owned && gpu.Width == cpu.Width && gpu.Height == cpu.Height)
            {
                Raylib.UpdateTexture(gpu, pixels);
            }
            else
            {
                if (previous.Owned)
                {
                    Raylib.UnloadTexture(gpu);
                }

                // The image only borrows the pinned pixels for the upload. It must not be passed
                // to UnloadImage, which would free managed memory.
                var image = new Raylib_cs.Image { Data = pixels, Width = cpu.Width, Height = cpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib.SetTextureFilter(gpu, cpu.FilterMode == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, cpu.WrapMode == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new CachedTexture { Gpu = gpu, Owned = true, Version = cpu.Version };
    }

    /// <summary>
    /// Frees textures that have gone undrawn. One that is drawn again later is simply uploaded anew
    /// by TextureId.
    /// </summary>
    private void EvictUnused()
    {
        stale.Clear();
        foreach (var (texture, entry) in textures)
        {
            if (frame - entry.LastFrame > 600)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            if (textures.Remove(texture, out var entry) && entry.Owned)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
        }
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private struct CachedTexture
    {
        public Raylib_cs.Texture2D Gpu;
        /// <summary>
        /// True when Upload created the GPU texture, which makes this class responsible for
        /// unloading it.
        /// </summary>
        public bool Owned;
        public int Version;
        public int LastFrame;
    }
}
