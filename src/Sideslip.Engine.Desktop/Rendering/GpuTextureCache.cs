/*
 * Keeps a GPU copy of engine textures, created on first request and refreshed when the engine
 * texture's Version no longer equals the one stored at the last upload. Get is the way in: an
 * unchanged version returns the stored handle, a changed one of the same size is rewritten in
 * place, and a changed size is freed and uploaded anew. Initialize must run before the 1x1
 * fallbacks hold usable handles, and since uploads and frees are graphics calls, the window's
 * context has to exist throughout. Dispose releases the cached textures and the fallbacks.
 */
using Raylib_cs;
using Sideslip.Engine.Rendering;
using EngineTexture2D = Sideslip.Engine.Rendering.Texture2D;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>Uploads engine textures (and re-uploads them after Apply); gives neutral fallbacks for "none".</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents keep separate GPU copies and
    /// separate versions.
    /// </summary>
    private readonly Dictionary<EngineTexture2D, (Raylib_cs.Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Texture2D White { get; private set; }

    /// <summary>Flat normal (0.5, 0.5, 1).</summary>
    public Raylib_cs.Texture2D FlatNormal { get; private set; }

    /// <summary>Mid grey, the neutral detail texture (detail is applied times two).</summary>
    public Raylib_cs.Texture2D Grey { get; private set; }

    public void Initialize()
    {
        White = Make(255, 255, 255, 255);
        FlatNormal = Make(128, 128, 255, 255);
        Grey = Make(128, 128, 128, 255);
    }

    public Raylib_cs.Texture2D Get(Texture? texture, Raylib_cs.Texture2D fallback)
    {
        if (texture is not EngineTexture2D t)
        {
            return fallback;
        }

        if (textures.TryGetValue(t, out var entry))
        {
            if (entry.Version == t.Version)
            {
                return entry.Texture;
            }

            // With the size unchanged the existing storage is overwritten and the Id stays the
            // same, so handles already given out remain valid.
            if (entry.Texture.Width == t.Width && entry.Texture.Height == t.Height)
            {
                fixed (byte* p = t.RawData)
                {
                    Raylib.UpdateTexture(entry.Texture, p);
                }

                ApplySampling(entry.Texture, t);
                textures[t] = (entry.Texture, t.Version);
                return entry.Texture;
            }

            // The storage has the old size, so it is freed here and the entry is replaced below
            // with a new Id.
            Rlgl.UnloadTexture(entry.Texture.Id);
        }

        var created = Upload(t);
        textures[t] = (created, t.Version);
        return created;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values)
        {
            Rlgl.UnloadTexture(tex.Id);
        }

        textures.Clear();
        foreach (var t in new[] { White, FlatNormal, Grey })
        {
            // An Id of zero means Initialize did not run, so there is nothing to free.
            if (t.Id != 0)
            {
                Rlgl.UnloadTexture(t.Id);
            }
        }
    }

    private static Raylib_cs.Texture2D Upload(EngineTexture2D t)
    {
        uint id;
        fixed (byte* p = t.RawData)
        {
            id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // GenTextureMipmaps writes the level count back through the pointer. It must come before
        // ApplySampling, which picks trilinear only when Mipmaps exceeds 1 and otherwise falls to
        // bilinear.
        if (t.FilterMode == FilterMode.Trilinear)
        {
            Raylib.GenTextureMipmaps(&tex);
        }

        ApplySampling(tex, t);
        return tex;
    }

    private static void ApplySampling(Raylib_cs.Texture2D tex, EngineTexture2D t)
    {
        Raylib.SetTextureFilter(tex, t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when tex.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(tex, t.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private static Raylib_cs.Texture2D Make(byte r, byte g, byte b, byte a)
    {
        var px = stackalloc byte[] { r, g, b, a };
        var id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        return new Raylib_cs.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
