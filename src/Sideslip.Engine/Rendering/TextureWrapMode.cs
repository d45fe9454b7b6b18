/*
 * Three texture wrapping choices; an unset field holds Repeat, value 0.
 */
namespace Sideslip.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
