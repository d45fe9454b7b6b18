namespace Sideslip.Engine.Rendering;

/// <summary>A screen size and refresh rate.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
