namespace Sideslip.WindowTests;

/// <summary>A rectangle of screenshot pixels, origin top left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The square of half-size <paramref name="radius"/> around a point.</summary>
    public static PixelRect Around(float x, float y, float radius) =>
        new((int)MathF.Floor(x - radius), (int)MathF.Floor(y - radius), (int)MathF.Ceiling(2f * radius), (int)MathF.Ceiling(2f * radius));

    public PixelRect ClipTo(int width, int height)
    {
        var x0 = Math.Clamp(X, 0, width);
        var y0 = Math.Clamp(Y, 0, height);
        var x1 = Math.Clamp(X + Width, 0, width);
        var y1 = Math.Clamp(Y + Height, 0, height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
