/*
 * Selects among three texture filters; Point is the zero default.
 */
namespace Sideslip.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
