/*
 * Lists three sizing choices: unconstrained, minimum size or preferred size.
 */
namespace Sideslip.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
