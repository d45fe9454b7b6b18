namespace Sideslip.Engine.UI;

/// <summary>What a canvas build visited, in order, so the next frame can tell whether anything changed.</summary>
internal struct UIDrawEntry
{
    public UIDrawEntryKind Kind;
    public object Node;
    public int Version;
    public Rect Rect;
    public float Alpha;
}
