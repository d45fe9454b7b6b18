/*
 * Tests Color's conversions to and from HSV and hex text, and its interpolation. Channels are
 * floats with 1 as full strength, and hue is a fraction of a turn, not degrees. Computed HSV
 * values are compared to four decimals to allow for float rounding.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Hue 1 wraps round to red. For (0.25, 0.5, 0.8), hue * 6 = 1.5 is halfway through the second
    /// sector: green is 0.8, blue 0.8 * (1 - 0.5) = 0.4 and red 0.8 * (1 - 0.25) = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(5f / 6f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.8f, 0.6f, 0.8f, 0.4f)]
    [InlineData(0.7f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    public void HSV_to_RGB_follows_the_standard_wheel(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    /// <summary>
    /// Saturation and value stay above zero and hue below 1, because grey, black and a full turn
    /// cannot give their hue back.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.05f, 0.9f, 0.7f)]
    [InlineData(0.33f, 0.5f, 0.5f)]
    [InlineData(0.58f, 0.2f, 1f)]
    [InlineData(0.75f, 1f, 0.25f)]
    [InlineData(0.99f, 0.6f, 0.9f)]
    public void HSV_round_trips(float h, float s, float v)
    {
        Color.RGBToHSV(Color.HSVToRGB(h, s, v), out var h2, out var s2, out var v2);
        Assert.Equal(h, h2, 4);
        Assert.Equal(s, s2, 4);
        Assert.Equal(v, v2, 4);
    }

    [Fact]
    public void Values_above_one_are_not_clamped()
    {
        var c = Color.HSVToRGB(0f, 0f, 2f);
        Assert.Equal(2f, c.R);
    }

    /// <summary>
    /// The hash is optional, three digits are doubled to six, and alpha is 255 unless a fourth pair
    /// gives it: 80 is 128.
    /// </summary>
    [Theory]
    [InlineData("#FF6A1F", 255, 106, 31, 255)]
    [InlineData("27D3F5", 39, 211, 245, 255)]
    [InlineData("#12161F80", 18, 22, 31, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    public void Hex_parses(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData(null)]
    public void Bad_hex_is_refused(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void Lerp_clamps_t()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
    }
}
