namespace Sideslip.Engine.UI;

/// <summary>The kinds of <see cref="UIDrawEntry"/>.</summary>
internal enum UIDrawEntryKind
{
    Graphic,
    PushClip,
    PopClip,
    FocusRing,
}
