/*
 * Holds a four-channel float colour and converts it to and from HSV, hex text, bytes and vectors.
 * Hex parsing ends in FromBytes and ToHex goes through ToByte, so a trip through text rounds
 * channels to steps of 1/255 and loses anything outside 0..1. Construction, arithmetic and HSV
 * conversion leave channels unclamped. No gamma conversion takes place, so hex digits are read as
 * linear values.
 */
using System.Globalization;
using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>A linear RGBA colour with float channels, normally 0..1 (HDR values above 1 are allowed).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The largest of the three colour channels.</summary>
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Standard HSV to RGB: hue 0..1 covers the colour wheel once (1 is red again), saturation and value
    /// are used as given (no clamping), so values above 1 give HDR colours. Alpha is 1.
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        var h6 = h * 6f;
        // Floor keeps f in 0..1 for negative hues too, and the double modulo then wraps the sector
        // into 0..5. Hue -0.25 gives h6 = -1.5, sector -2 and f = 0.5, which wraps to sector 4,
        // the same as hue 0.75.
        var sector = (int)MathF.Floor(h6);
        var f = h6 - sector;
        sector = ((sector % 6) + 6) % 6;
        // Within a sector one channel stays at v, one at the floor p, and the third falls as q or
        // rises as t. Hue 0.25 with s = v = 1 lands in sector 1 with f = 0.5, giving (0.5, 1, 0).
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>RGB to HSV; hue in [0, 1), 0 for greys.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        var max = rgb.MaxColorComponent;
        var min = MathF.Min(rgb.R, MathF.Min(rgb.G, rgb.B));
        var delta = max - min;
        v = max;
        // The guard avoids dividing by zero for black, which gets saturation 0.
        s = max > 0f ? delta / max : 0f;
        // Greys have no hue, and leaving here also keeps the divisions by delta below from
        // dividing by zero.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        float sixths;
        // Exact comparison works because max was copied from one of the channels. Ties go to red,
        // then green: (1, 1, 0) gives 1 sixth, or hue 0.167.
        if (max == rgb.R)
        {
            sixths = (rgb.G - rgb.B) / delta;
        }
        else if (max == rgb.G)
        {
            sixths = 2f + ((rgb.B - rgb.R) / delta);
        }
        else
        {
            sixths = 4f + ((rgb.R - rgb.G) / delta);
        }

        h = sixths / 6f;
        // Only the red branch can go negative, when blue exceeds green: (1, 0, 0.5) gives -0.5 / 6
        // = -0.083, which wraps to 0.917.
        if (h < 0f)
        {
            h += 1f;
        }

        // Adding 1 to a tiny negative hue can round to exactly 1, so this folds it back to 0 and
        // keeps the range half open.
        if (h >= 1f)
        {
            h -= 1f;
        }
    }

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A factor outside 0..1 extrapolates, so channels may leave the range of both inputs, alpha
    /// included.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }

        if (s.Length == 3)
        {
            // Each short digit is doubled, so "f80" becomes "ff8800".
            s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        }

        // At most eight hex digits reach the parser, which is just what a uint can hold. On
        // failure color stays at its default, transparent black.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Appending an opaque alpha gives both lengths the same byte layout for the shifts
            // below: FF8800 becomes FF8800FF.
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Parses a hex colour or throws a <see cref="FormatException"/>.</summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"Not a hex colour: '{text}'.");

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBBAA", channels clamped to 0..1.</summary>
    public readonly string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    /// <summary>
    /// Rounds to the nearest step before clamping: 0.5 gives 127.5 and so 128, while an HDR value
    /// of 2 gives 510 and is cut to 255.
    /// </summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour, so a caller that only wants to brighten must restore
    /// it with WithAlpha.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares channels exactly, with no tolerance, so colours that print alike may still differ.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
