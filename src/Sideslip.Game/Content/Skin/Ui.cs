using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content.Skin;

/// <summary>
/// The vocabulary the game's scene builders lay screens out with, so a builder reads like its layout:
/// canvases, anchored boxes, layers, panels, labels, numbers, buttons, columns, pictures and menus, in
/// the game's palette and type scale and with the skin's rounded sliced sprites (14 px corners, a 1 px
/// lighter panel edge). Sizes and positions are reference pixels of the 1920x1080 canvas.
/// </summary>
public static class Ui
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

    /// <summary>The soft dark shadow under big numbers.</summary>
    public static readonly Color NumberShadow = new(0f, 0f, 0f, 0.55f);

    public static SkinSprites Sprites => SkinSprites.Shared;

    /// <summary>A root canvas scaled from the 1920x1080 reference.</summary>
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

    /// <summary>An empty element anchored (and pivoted) at a point of its parent, moved by <paramref name="position"/>.</summary>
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

    /// <summary>Like <see cref="Box"/> with the pivot in the middle.</summary>
    public static GameObject CentredBox(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Box(name, parent, anchor, size, position);
        var rt = (RectTransform)go.Transform;
        rt.Pivot = Centre;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>An element that spans its parent's width (less margins) at a height from the bottom.</summary>
    public static GameObject Strip(string name, Transform parent, float bottom, float height, float margin)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = BottomLeft;
        rt.AnchorMax = BottomRight;
        rt.Pivot = Bottom;
        rt.SetSizeAndPosition(new Vector2(-2f * margin, height), new Vector2(0f, bottom));
        return go;
    }

    /// <summary>A coloured rectangle that fills its parent (less an inset).</summary>
    public static Image Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var image = Layer(name, parent, inset).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A panel: slate at panel opacity with rounded corners and a 1 px lighter edge.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var panel = Box(name, parent, anchor, size, position);
        PanelImage(panel);
        return panel;
    }

    /// <summary>Gives an element the panel's look (the image takes clicks, so nothing behind it is reached).</summary>
    public static Image PanelImage(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Panel;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
        return image;
    }

    /// <summary>A titled panel at the left edge of the window (the car stays visible to its right).</summary>
    public static GameObject SidePanel(string name, Transform parent, string title, float width = 720f)
    {
        var panel = Panel(name, parent, BottomLeft, new Vector2(width, 900f), new Vector2(UIStyle.Margin, UIStyle.Margin));
        Label("Title", panel.Transform, title, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(width - 96f, 72f), new Vector2(48f, -24f));
        return panel;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 boxSize, Vector2 position) =>
        Style(Box(name, parent, anchor, boxSize, position).AddComponent<Text>(), text, size, color, alignment);

    /// <summary>A text that fills its parent (less an inset).</summary>
    public static Text FillLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment, float inset = 0f) =>
        Style(Layer(name, parent, inset).AddComponent<Text>(), text, size, color, alignment);

    /// <summary>A big number with a soft dark shadow, as the HUD and the balances show them.</summary>
    public static Text Number(string name, Transform parent, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 boxSize, Vector2 position, string text = "0") =>
        Shadowed(Label(name, parent, text, size, color, alignment, anchor, boxSize, position));

    /// <summary>Gives a label the numbers' look: a soft dark shadow, on one line however long it grows.</summary>
    public static Text Shadowed(Text label)
    {
        label.ShadowColor = NumberShadow;
        label.ShadowOffset = new Vector2(3f, -3f);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A rounded button at least 64 px high with a centred caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Color fill,
        Vector2 anchor, Vector2 size, Vector2 position, float captionSize = UIStyle.SizeBody)
    {
        var go = Box(name, parent, anchor, new Vector2(size.X, MathF.Max(size.Y, UIStyle.ButtonHeight)), position);
        var button = Pressable(go, fill);
        var label = FillLabel("Caption", go.Transform, caption, captionSize, UIStyle.TextPrimary, TextAnchor.MiddleCenter);
        label.RectTransform.OffsetMin = new Vector2(8f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-8f, 0f);
        return button;
    }

    /// <summary>A button of a vertical layout column (the column places it), its caption at the left.</summary>
    public static Button ColumnButton(string name, Transform column, string caption, Color fill, float height = 72f)
    {
        var go = new GameObject(name, column, useRectTransform: true);
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = MathF.Max(height, UIStyle.ButtonHeight);
        element.MinHeight = UIStyle.ButtonHeight;
        var button = Pressable(go, fill);
        var label = FillLabel("Caption", go.Transform, caption, UIStyle.SizeBody, UIStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.RectTransform.OffsetMin = new Vector2(24f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-24f, 0f);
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
    /// A menu: a full-window layer (hidden until it is shown) that keeps keyboard and pad focus among
    /// its own controls while it is in front.
    /// </summary>
    public static GameObject Menu(string name, Transform parent)
    {
        var layer = Layer(name, parent);
        layer.AddComponent<FocusScope>();
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// A dimmed full-window layer in front of the screen (a prompt, a pause menu): it takes every
    /// click, so nothing behind it can be reached, and keeps keyboard and pad focus among its own controls.
    /// </summary>
    public static GameObject Modal(string name, Transform parent, float dim)
    {
        var layer = Fill(name, parent, UIStyle.Background.WithAlpha(dim)).GameObject;
        layer.AddComponent<FocusScope>();
        return layer;
    }

    /// <summary>The control a menu's (or modal layer's) focus starts on.</summary>
    public static void FirstSelected(GameObject menu, Selectable? first)
    {
        if (menu.GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstSelected = first;
        }
    }

    /// <summary>
    /// Gives an image rounded corners, tinted by its colour: the skin's button shape at the 14 px
    /// radius, a rounded rectangle of <paramref name="radius"/> otherwise.
    /// </summary>
    public static Image Rounded(Image image, float radius = UIStyle.CornerRadius)
    {
        image.Sprite = radius == UIStyle.CornerRadius ? Sprites.Button : UISprites.RoundedRect(radius);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A rounded button face in <paramref name="fill"/> on <paramref name="go"/>, and the button it tints.</summary>
    private static Button Pressable(GameObject go, Color fill)
    {
        var image = Rounded(go.AddComponent<Image>());
        image.Color = fill;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static Text Style(Text label, string text, float size, Color color, TextAnchor alignment)
    {
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
