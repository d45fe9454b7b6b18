/*
 * Wraps a framebuffer and the textures attached to it, so that a pass can draw into them and a
 * later pass can sample them. Create is the entry point: it asks TryCreate for the wanted format,
 * retries with 8-bit colour if half-float fails, and throws when that fails too. The owner must
 * call Unload itself, since nothing here frees the GPU objects otherwise, and must drop the object
 * afterwards because its ids are then dead.
 */
using Raylib_cs;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>A framebuffer with a colour texture (8-bit or half-float) and/or a sampled depth texture.</summary>
internal sealed unsafe class RenderTarget
{
    private RenderTarget(RenderTexture2D target, bool hdr)
    {
        Target = target;
        IsHdr = hdr;
    }

    public RenderTexture2D Target { get; }

    /// <summary>
    /// Tells the format obtained, which can be false although hdr was requested.
    /// </summary>
    public bool IsHdr { get; }

    /// <summary>
    /// A depth-only target has a default colour texture of width 0, so the size is then read from
    /// the depth texture.
    /// </summary>
    public int Width => Target.Texture.Width != 0 ? Target.Texture.Width : Target.Depth.Width;

    public int Height => Target.Texture.Height != 0 ? Target.Texture.Height : Target.Depth.Height;

    public static RenderTarget Create(int width, int height, bool hdr, bool withColor = true, bool withDepth = true)
    {
        var target = TryCreate(width, height, hdr, withColor, withDepth);
        if (target is null && hdr)
        {
            Log.Warning("Half-float render targets are not supported here; using 8-bit colour.");
            target = TryCreate(width, height, false, withColor, withDepth);
        }

        return target ?? throw new InvalidOperationException($"Could not create a {width}x{height} render target.");
    }

    public void Unload()
    {
        if (Target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(Target.Texture.Id);
        }

        if (Target.Depth.Id != 0)
        {
            Rlgl.UnloadTexture(Target.Depth.Id);
        }

        Rlgl.UnloadFramebuffer(Target.Id);
    }

    private static RenderTarget? TryCreate(int width, int height, bool hdr, bool withColor, bool withDepth)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        var format = hdr ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        var color = default(Raylib_cs.Texture2D);
        var depth = default(Raylib_cs.Texture2D);
        if (withColor)
        {
            // Null pixels reserve storage without filling it; the contents are undefined until a
            // pass clears or draws.
            var id = Rlgl.LoadTexture(null, width, height, format, 1);
            color = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
            Raylib.SetTextureFilter(color, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(color, TextureWrap.Clamp);
            Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (withDepth)
        {
            // False asks for a texture instead of a renderbuffer, which shaders could not sample.
            var id = Rlgl.LoadTextureDepth(width, height, false);
            depth = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            Raylib.SetTextureWrap(depth, TextureWrap.Clamp);
            Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }

        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // Wrapped before the check so that Unload can release whatever was attached when the
        // framebuffer is incomplete.
        var result = new RenderTarget(new RenderTexture2D { Id = fbo, Texture = color, Depth = depth }, hdr);
        if (!complete)
        {
            result.Unload();
            return null;
        }

        return result;
    }
}
