using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// The few UI pieces the shell's screens are made of, so a builder reads like its layout. Colours,
/// sizes and spacing come from the engine's <see cref="UIStyle"/> (the game's palette and type scale).
/// </summary>
internal static class ShellUi
{
    /// <summary>A root canvas at the 1920x1080 reference resolution.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>A coloured rectangle that fills its parent (less an inset).</summary>
    public static GameObject Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        ((RectTransform)go.Transform).Stretch(inset);
        go.AddComponent<Image>().Color = color;
        return go;
    }

    /// <summary>An empty element anchored at a point of its parent.</summary>
    public static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SetSizeAndPosition(size, position);
        return go;
    }

    /// <summary>A panel: slate at panel opacity inside a 1 px lighter edge.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var edge = Box(name, parent, anchor, size, position);
        edge.AddComponent<Image>().Color = UIStyle.PanelEdge;
        var inner = Fill("Body", edge.Transform, UIStyle.Panel, 1f);
        inner.GetComponent<Image>()!.RaycastTarget = false;
        return edge;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 boxSize, Vector2 position)
    {
        var go = Box(name, parent, anchor, boxSize, position);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text that fills its parent (less an inset).</summary>
    public static Text FillLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment, float inset = 0f)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        ((RectTransform)go.Transform).Stretch(inset);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button at least 64 px high with a centred caption; the object is named <paramref name="name"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, Color fill, Color captionColor,
        Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Box(name, parent, anchor, new Vector2(size.X, MathF.Max(size.Y, UIStyle.ButtonHeight)), position);
        var image = go.AddComponent<Image>();
        image.Color = fill;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        FillLabel("Caption", go.Transform, caption, UIStyle.SizeBody, captionColor, TextAnchor.MiddleCenter);
        return button;
    }
}
