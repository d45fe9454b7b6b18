namespace Sideslip.Engine.UI;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>Textured quads: four vertices each (top-left, bottom-left, bottom-right, top-right).</summary>
    Quads,

    /// <summary>Textured triangles: three vertices each.</summary>
    Triangles,

    /// <summary>A run of text on one line.</summary>
    Text,

    /// <summary>A rounded-rectangle outline (the focus ring).</summary>
    Outline,

    /// <summary>Sets the clip rectangle (already intersected with the enclosing one).</summary>
    PushClip,

    /// <summary>Restores the enclosing clip rectangle (or none).</summary>
    PopClip,
}
