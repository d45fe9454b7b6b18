namespace Sideslip.Engine.UI;

/// <summary>One laid-out line of a text: a range of its string and its width at the layout size.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
