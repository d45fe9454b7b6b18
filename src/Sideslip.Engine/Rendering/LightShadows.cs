/*
 * Shadow setting for a light; None is the zero default.
 */
namespace Sideslip.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
