/*
 * Searches the system font folders once, in the constructor, and turns the chosen files into
 * signed-distance-field fonts held in two slots, regular at 0 and bold at 1. A parallel ownership
 * flag per slot records whether the font was built here or borrowed, and disposal frees only the
 * built ones. Loading uploads a texture, so raylib's window must exist before construction and
 * until disposal. Callers fetch a face by style, and check whether the regular one is a distance
 * field before choosing a shader.
 */
using Raylib_cs;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Desktop.UI;

/// <summary>
/// Finds a sans TrueType family in the system font folders and loads its regular and bold faces as SDF
/// fonts (Latin-1 and common symbols), so text stays crisp at every size. Falls back to raylib's
/// built-in font, with a warning, when no font file is found. No font file ships with the game.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyph size the distance fields are baked at.</summary>
    public const int BaseSize = 48;

    /// <summary>
    /// Order is preference: the first family whose regular file is found wins. Each row holds the
    /// regular file name, then the bold one.
    /// </summary>
    private static readonly string[][] Families =
    [
        ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"],
        ["LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"],
        ["NotoSans-Regular.ttf", "NotoSans-Bold.ttf"],
        ["segoeui.ttf", "segoeuib.ttf"],
        ["arial.ttf", "arialbd.ttf"],
        ["Arial.ttf", "Arial Bold.ttf"],
        ["Helvetica.ttc", "Helvetica.ttc"],
    ];

    /// <summary>
    /// Both slots may hold the same font, when no bold file exists or raylib's built-in font is
    /// used.
    /// </summary>
    private readonly Font[] faces = new Font[2];
    /// <summary>
    /// True only for a font LoadSdf built. The built-in font belongs to raylib and must not be
    /// unloaded here.
    /// </summary>
    private readonly bool[] owned = new bool[2];

    public FontLibrary()
    {
        var (regular, bold) = FindFamily();
        if (regular is null)
        {
            Log.Warning("No TrueType font found in the system font folders; using raylib's built-in font.");
            faces[0] = faces[1] = Raylib.GetFontDefault();
            IsSdf = false;
            return;
        }

        faces[0] = LoadSdf(regular, out owned[0]);
        // With no bold file the regular face is shared and owned[1] stays false, so Dispose
        // unloads it once, not twice.
        faces[1] = bold is not null ? LoadSdf(bold, out owned[1]) : faces[0];
        IsSdf = owned[0];
        Log.Info($"UI font: {Path.GetFileName(regular)}{(bold is null ? string.Empty : " + " + Path.GetFileName(bold))}");
    }

    public bool IsSdf { get; }

    public Font Get(Engine.UI.FontStyle style) => faces[style == Engine.UI.FontStyle.Bold ? 1 : 0];

    /// <summary>Latin-1 and the symbols menus use (dashes, quotes, bullets, arrows, euro, trade mark).</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // Skips 127 to 159, which are control codes with no glyph. The list comes to 95 + 96 + 17
        // = 208 code points.
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605]);
        return [.. list];
    }

    public void Dispose()
    {
        for (var i = 0; i < faces.Length; i++)
        {
            if (owned[i])
            {
                Raylib.UnloadFont(faces[i]);
                // Clearing the flag makes a second Dispose do nothing.
                owned[i] = false;
            }
        }
    }

    private static (string? Regular, string? Bold) FindFamily()
    {
        var folders = new List<string>
        {
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            @"C:\Windows\Fonts",
            "/System/Library/Fonts",
            "/Library/Fonts",
        };
        // Maps file name to full path, ignoring case, so "Arial.ttf" on disk answers a lookup for
        // "arial.ttf".
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                // The pattern takes in both .ttf and .ttc files. An I/O or access error ends the
                // scan of this folder only, and names already gathered are kept.
                foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", SearchOption.AllDirectories))
                {
                    // The first file with a given name stays, so earlier folders take precedence
                    // over later ones.
                    files.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        foreach (var family in Families)
        {
            if (files.TryGetValue(family[0], out var regular) && !regular.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            {
                return (regular, files.GetValueOrDefault(family[1]));
            }
        }

        // Any sans face at all.
        var any = files.Values.FirstOrDefault(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase) && f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
            && !f.Contains("Mono", StringComparison.OrdinalIgnoreCase));
        // The test runs on the full path, so a folder name containing "Sans" or "Mono" counts too.
        // Null here sends the constructor to the built-in font.
        return (any, null);
    }

    private static Font LoadSdf(string path, out bool owned)
    {
        owned = false;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException ex)
        {
            Log.Warning($"Cannot read font {path}: {ex.Message}");
            return Raylib.GetFontDefault();
        }

        var codePoints = CodePoints();
        var font = new Font { BaseSize = BaseSize, GlyphCount = codePoints.Length, GlyphPadding = 0 };
        // The arrays are pinned because native code reads them through raw pointers during the
        // call.
        fixed (byte* bytes = data)
        fixed (int* cps = codePoints)
        {
            font.Glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codePoints.Length, FontType.Sdf);
        }

        if (font.Glyphs == null)
        {
            Log.Warning($"Cannot load font {path}; using raylib's built-in font.");
            return Raylib.GetFontDefault();
        }

        Rectangle* recs = null;
        // Padding 0 agrees with GlyphPadding above; the last argument selects raylib's skyline
        // packing. The call also allocates the glyph rectangles, which the font then keeps.
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codePoints.Length, BaseSize, 0, 1);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        // Bilinear filtering blends distances between texels, which keeps edges smooth when text
        // is scaled away from the baked size.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"Font {path} did not load; using raylib's built-in font.");
            return Raylib.GetFontDefault();
        }

        // Set only once everything has succeeded, so each fallback return leaves the caller with a
        // font it does not own.
        owned = true;
        return font;
    }
}
