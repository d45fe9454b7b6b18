using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>
/// The pieces the garage's screens are made of, so the builder reads like its layout: anchored boxes,
/// panels, labels, buttons, icon labels and menu frames, all in the game's palette and type scale.
/// Positions are in reference pixels of the 1920x1080 canvas.
/// </summary>
internal static class GarageUi
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, null, useRectTransform: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>An empty element that fills its parent (less an inset).</summary>
    public static GameObject Layer(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        ((RectTransform)go.Transform).Stretch(inset);
        return go;
    }

    /// <summary>An empty element anchored (and pivoted) at a point of its parent.</summary>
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

    /// <summary>An element that spans its parent's width (less margins) at a height from the bottom.</summary>
    public static GameObject Strip(string name, Transform parent, float bottom, float height, float margin)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SetSizeAndPosition(new Vector2(-2f * margin, height), new Vector2(0f, bottom));
        return go;
    }

    public static Image Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var go = Layer(name, parent, inset);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A panel: slate at panel opacity inside a 1 px lighter edge.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var edge = Box(name, parent, anchor, size, position);
        Rounded(edge.AddComponent<Image>()).Color = UIStyle.PanelEdge;
        var body = Rounded(Fill("Body", edge.Transform, UIStyle.Panel, 1f), UIStyle.CornerRadius - 1f);
        body.RaycastTarget = false;
        return edge;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 boxSize, Vector2 position)
    {
        var label = Box(name, parent, anchor, boxSize, position).AddComponent<Text>();
        Style(label, text, size, color, alignment);
        return label;
    }

    /// <summary>A big number with a soft dark shadow, as the HUD and balances show them.</summary>
    public static Text Number(string name, Transform parent, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 boxSize, Vector2 position)
    {
        var label = Label(name, parent, "0", size, color, alignment, anchor, boxSize, position);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        label.ShadowOffset = new Vector2(3f, -3f);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    public static Text FillLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment, float inset = 0f)
    {
        var label = Layer(name, parent, inset).AddComponent<Text>();
        Style(label, text, size, color, alignment);
        return label;
    }

    /// <summary>A button at least 64 px high with a centred caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Color fill,
        Vector2 anchor, Vector2 size, Vector2 position, float captionSize = UIStyle.SizeBody)
    {
        var go = Box(name, parent, anchor, new Vector2(size.X, MathF.Max(size.Y, UIStyle.ButtonHeight)), position);
        var image = Rounded(go.AddComponent<Image>());
        image.Color = fill;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = FillLabel("Caption", go.Transform, caption, captionSize, UIStyle.TextPrimary, TextAnchor.MiddleCenter);
        var rect = label.RectTransform;
        rect.OffsetMin = new Vector2(8f, 0f);
        rect.OffsetMax = new Vector2(-8f, 0f);
        return button;
    }

    /// <summary>A button of a vertical layout column (the column places it).</summary>
    public static Button ColumnButton(string name, Transform column, string caption, Color fill, float height = 72f)
    {
        var go = new GameObject(name, column, useRectTransform: true);
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = MathF.Max(height, UIStyle.ButtonHeight);
        element.MinHeight = UIStyle.ButtonHeight;
        var image = Rounded(go.AddComponent<Image>());
        image.Color = fill;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = FillLabel("Caption", go.Transform, caption, UIStyle.SizeBody, UIStyle.TextPrimary, TextAnchor.MiddleLeft);
        var rect = label.RectTransform;
        rect.OffsetMin = new Vector2(24f, 0f);
        rect.OffsetMax = new Vector2(-24f, 0f);
        return button;
    }

    /// <summary>A vertical column that stacks its children with the grid's spacing.</summary>
    public static GameObject Column(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float spacing = 12f)
    {
        var go = Box(name, parent, anchor, size, position);
        var layout = go.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        return go;
    }

    /// <summary>A picture from a texture.</summary>
    public static RawImage Picture(string name, Transform parent, Texture? texture, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var picture = Box(name, parent, anchor, size, position).AddComponent<RawImage>();
        picture.Texture = texture;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// A menu: a full-window layer (hidden until the hub shows it) that keeps keyboard and pad focus
    /// among its own controls while it is in front.
    /// </summary>
    public static GameObject Menu(string name, Transform parent)
    {
        var layer = Layer(name, parent);
        layer.AddComponent<FocusScope>();
        layer.SetActive(false);
        return layer;
    }

    /// <summary>A titled panel at the left edge of the window (the car stays visible to its right).</summary>
    public static GameObject SidePanel(string name, Transform parent, string title, float width = 720f)
    {
        var panel = Box(name, parent, BottomLeft, new Vector2(width, 900f), new Vector2(UIStyle.Margin, UIStyle.Margin));
        Rounded(panel.AddComponent<Image>()).Color = UIStyle.PanelEdge;
        Rounded(Fill("Body", panel.Transform, UIStyle.Panel, 1f), UIStyle.CornerRadius - 1f).RaycastTarget = false;
        Label("Title", panel.Transform, title, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(width - 96f, 72f), new Vector2(48f, -24f));
        return panel;
    }

    public static void FirstSelected(GameObject menu, Selectable first)
    {
        if (menu.GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstSelected = first;
        }
    }

    /// <summary>Gives an image the game's rounded corners (a sliced rounded rectangle tinted by its colour).</summary>
    public static Image Rounded(Image image, float radius = UIStyle.CornerRadius)
    {
        image.Sprite = UISprites.RoundedRect(radius);
        image.Type = ImageType.Sliced;
        return image;
    }

    private static void Style(Text label, string text, float size, Color color, TextAnchor alignment)
    {
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
    }
}
