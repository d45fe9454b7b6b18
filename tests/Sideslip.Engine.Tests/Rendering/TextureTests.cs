/*
 * Checks that textures survive encoding, reject bad input and guard pixel access. The encoding and
 * bad-input tests start from Gradient, where red follows x and green follows y, so a flipped or
 * swapped axis shows up as a mismatch.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Both sides must be at least 2, or the divisors w - 1 and h - 1 become zero. Alpha alternates
    /// between 1 and 0.5 from pixel to pixel.
    /// </summary>
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel(x, y, new Color(x / (float)(w - 1), y / (float)(h - 1), 0.5f, (x + y) % 2 == 0 ? 1f : 0.5f));
            }
        }

        t.Apply();
        return t;
    }

    [Fact]
    public void PNG_round_trip_is_exact_including_alpha_and_row_order()
    {
        var original = Gradient(17, 9);
        var decoded = Texture2D.Decode(original.EncodeToPNG());

        Assert.Equal(17, decoded.Width);
        Assert.Equal(9, decoded.Height);
        Assert.Equal(original.RawData.ToArray(), decoded.RawData.ToArray());
    }

    [Fact]
    public void JPEG_round_trip_is_close_and_opaque()
    {
        var original = Gradient(32, 32);
        var bytes = original.EncodeToJPG(95);
        Assert.Equal(0xFF, bytes[0]);
        Assert.Equal(0xD8, bytes[1]);

        var decoded = Texture2D.Decode(bytes);
        Assert.Equal(32, decoded.Width);
        for (var y = 0; y < 32; y += 5)
        {
            for (var x = 0; x < 32; x += 5)
            {
                var a = original.GetPixel(x, y);
                var b = decoded.GetPixel(x, y);
                // JPEG is lossy, so colours may drift by 0.06, about 15 steps of 255. It stores no
                // alpha, so 0.5 comes back as 1.
                Assert.InRange(MathF.Abs(a.R - b.R), 0f, 0.06f);
                Assert.InRange(MathF.Abs(a.G - b.G), 0f, 0.06f);
                Assert.Equal(1f, b.A);
            }
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    public void Bad_bytes_leave_the_texture_unchanged(byte[] bytes)
    {
        var t = Gradient(4, 4);
        var before = t.RawData.ToArray();
        // LoadImage reports failure by returning false, while Decode throws.
        Assert.False(t.LoadImage(bytes));
        Assert.Equal(4, t.Width);
        Assert.Equal(before, t.RawData.ToArray());
        Assert.Throws<FormatException>(() => Texture2D.Decode(bytes));
    }

    [Fact]
    public void Apply_and_sampling_state_bump_the_version_and_pixels_are_bounds_checked()
    {
        var t = new Texture2D(2, 2);
        var v = t.Version;
        t.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        // Apply and the new wrap mode add one each; SetPixels adds nothing.
        Assert.Equal(v + 2, t.Version);
        // Pixels run row by row, so (0, 1) is index 1 * 2 + 0 = 2, the third colour.
        Assert.Equal(Color.Blue, t.GetPixel(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => t.SetPixels([Color.Red]));
        Assert.Equal(Color.Red, t.GetPixelBilinear(0f, 0f));
    }
}
