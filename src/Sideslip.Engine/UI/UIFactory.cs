/*
 * Assembles UI controls as small trees of game objects: each part gets a rect transform, then its
 * graphic, and the control component is added once its parts exist so that they can be assigned to
 * it. CreateRect is the base step for everything except the canvas, which is a root object with no
 * parent; CreateImage and CreateText put a graphic on such a rect, and the larger controls are
 * composed from these. The class holds no state, so a control belongs to the tree it was created
 * in. Sizes and offsets are in canvas units, and where anchors span the parent, SizeDelta is added
 * to the parent's size.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Builds the standard controls with their parts wired and the default look, so a screen reads like its
/// layout. Every method creates objects under <paramref name="parent"/>; place them with the returned
/// control's rect transform.
/// </summary>
public static class UIFactory
{
    /// <summary>A root canvas scaled from the 1920x1080 reference (matching width and height equally).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, null, useRectTransform: true);
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform CreateRect(Transform parent, string name, Vector2 size, Vector2? anchoredPosition = null)
    {
        // The cast relies on useRectTransform: true, which makes the object's Transform a
        // RectTransform.
        var rt = (RectTransform)new GameObject(name, parent, useRectTransform: true).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A rect that fills its parent, inset on every side.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>
    /// Pass ImageType.Sliced with the rounded sprites, whose baked borders keep the corners from
    /// stretching with the size; circles have no border and use the simple type.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var image = CreateRect(parent, name, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.Color = color;
        return image;
    }

    /// <summary>A slate panel with rounded corners and a 1 px lighter edge.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size)
    {
        var panel = CreateImage(parent, name, size, UIStyle.Panel, UISprites.RoundedRect(UIStyle.CornerRadius), ImageType.Sliced);
        // The edge is a child stretched over the panel, so it follows later size changes. It draws
        // no centre and takes no pointer hits, which leaves those to the panel itself.
        var edge = CreateImage(panel.Transform, "Edge", Vector2.Zero, UIStyle.PanelEdge, UISprites.RoundedFrame(UIStyle.CornerRadius, 1f), ImageType.Sliced);
        edge.RectTransform.Stretch();
        edge.FillCenter = false;
        edge.RaycastTarget = false;
        return panel;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize = UIStyle.SizeBody, TextAnchor alignment = TextAnchor.MiddleLeft, Vector2? size = null)
    {
        // Without a size the box is 400 wide and one and a half times the font size high, so a 20
        // unit font gets 400 by 30.
        var text = CreateRect(parent, name, size ?? new Vector2(400f, fontSize * 1.5f)).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = UIStyle.TextPrimary;
        // Text ignores the pointer so that a label lying over a button or toggle does not take the
        // hit from it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label; <paramref name="accent"/> gives the orange main-action look.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2? size = null, bool accent = false)
    {
        var image = CreateImage(parent, name, size ?? new Vector2(320f, UIStyle.ButtonHeight),
            accent ? UIStyle.Accent : Color.FromBytes(0x2C, 0x34, 0x47), UISprites.RoundedRect(UIStyle.CornerRadius), ImageType.Sliced);
        // Image and Button share one object, and the image is the graphic the button acts on.
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(image.Transform, "Label", label, UIStyle.SizeBody, TextAnchor.MiddleCenter);
        // Stretching replaces the default text box, so the label follows the button's size with 8
        // units free on each side.
        text.RectTransform.Stretch(8f);
        text.FontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false, ToggleGroup? group = null)
    {
        var root = CreateRect(parent, name, new Vector2(360f, 48f));
        var box = CreateImage(root, "Background", new Vector2(40f, 40f), Color.FromBytes(0x2C, 0x34, 0x47), UISprites.RoundedRect(8f), ImageType.Sliced);
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        // The anchor is the middle of the row's left edge. With a centred pivot, 20 is half the
        // box's width of 40, so the box spans 0 to 40.
        box.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        var check = CreateImage(box.Transform, "Checkmark", Vector2.Zero, UIStyle.Accent, UISprites.RoundedRect(5f), ImageType.Sliced);
        // An inset of 8 in the 40 unit box leaves a check mark 24 units across.
        check.RectTransform.Stretch(8f);
        check.RaycastTarget = false;
        var text = CreateText(root, "Label", label);
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // The label starts at 56, which is the 40 unit box plus a gap of 16, and runs to the right
        // end of the row.
        text.RectTransform.OffsetMin = new Vector2(56f, 0f);
        text.RectTransform.OffsetMax = Vector2.Zero;

        // The whole row takes clicks.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // The starting state is set without notifying, after the check mark is assigned and before
        // the toggle joins its group.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: track, orange fill and a round knob.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var root = CreateRect(parent, name, size ?? new Vector2(400f, 40f));
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = CreateImage(root, "Background", Vector2.Zero, Color.FromBytes(0x2C, 0x34, 0x47), UISprites.RoundedRect(5f), ImageType.Sliced);
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width, so -20 leaves 10 units free at each end: a 400 wide
        // slider gets a track of 380 by 10.
        track.RectTransform.SizeDelta = new Vector2(-20f, 10f);
        track.RaycastTarget = false;
        // Has the same anchors and size as the track, so a fill that spans this area covers the
        // track exactly.
        var fillArea = CreateRect(root, "Fill Area", Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.AnchorMax = new Vector2(1f, 0.5f);
        fillArea.SizeDelta = new Vector2(-20f, 10f);
        var fill = CreateImage(fillArea, "Fill", Vector2.Zero, UIStyle.Accent, UISprites.RoundedRect(5f), ImageType.Sliced);
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        // Both anchors start at the left edge with no extra size, so the fill has zero width until
        // the slider sets it.
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = CreateRect(root, "Handle Slide Area", Vector2.Zero);
        handleArea.Stretch();
        // Must follow Stretch, which makes the rect fill its parent. The area is then 20 narrower
        // than the root, so a knob centred on either end sits over the end of the track.
        handleArea.SizeDelta = new Vector2(-20f, 0f);
        var handle = CreateImage(handleArea, "Handle", new Vector2(32f, 0f), UIStyle.TextPrimary, UISprites.Circle(32f));
        handle.RectTransform.AnchorMin = new Vector2(0f, 0f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 1f);
        // At the default height of 40 the knob is 32 by 32, matching its circle sprite;
        // PreserveAspect keeps it round at other heights.
        handle.RectTransform.SizeDelta = new Vector2(32f, -8f);
        handle.PreserveAspect = true;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // The range goes in before the value, so the value is applied against the final limits,
        // and the non-notifying setter keeps construction silent.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Scrollbar CreateScrollbar(Transform parent, string name, SliderDirection direction, Vector2 size)
    {
        var track = CreateImage(parent, name, size, Color.FromBytes(0x2C, 0x34, 0x47, 160), UISprites.RoundedRect(6f), ImageType.Sliced);
        // The sliding area keeps the handle 2 units inside the track on all sides.
        var area = CreateStretched(track.Transform, "Sliding Area", 2f);
        var handle = CreateImage(area, "Handle", Vector2.Zero, UIStyle.TextSecondary, UISprites.RoundedRect(5f), ImageType.Sliced);
        handle.RectTransform.Stretch();
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = direction;
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    /// <summary>A vertical scroll view: a clipped viewport, a content column that grows with its rows, and a scrollbar.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, float spacing = 8f)
    {
        var root = CreatePanel(parent, name, size);
        var viewport = CreateStretched(root.Transform, "Viewport");
        viewport.OffsetMin = new Vector2(8f, 8f);
        // The right inset of 28 makes room for the scrollbar: the bar is 14 wide and ends 8 from
        // the panel's edge, so it reaches 22 in and leaves a gap of 6.
        viewport.OffsetMax = new Vector2(-28f, -8f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var content = CreateRect(viewport, "Content", Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // Anchors and pivot sit at the viewport's top edge, so when the fitter changes the height
        // the column grows downwards and its first row stays put.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildForceExpandWidth = true;
        column.Padding = RectOffset.All(4f);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The fitter takes the height from the layout group's preferred size, so rows added under
        // the returned control's Content lengthen the column without a size being set by hand.
        fitter.VerticalFit = FitMode.PreferredSize;
        var bar = CreateScrollbar(root.Transform, "Scrollbar Vertical", SliderDirection.BottomToTop, Vector2.Zero);
        bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // The bar spans the panel's height less 16, 8 at each end, and replaces the zero size
        // passed above.
        bar.RectTransform.SizeDelta = new Vector2(14f, -16f);
        bar.RectTransform.AnchoredPosition = new Vector2(-8f, 0f);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A text box with a placeholder; <paramref name="password"/> masks what is typed.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, bool password = false, Vector2? size = null)
    {
        var image = CreateImage(parent, name, size ?? new Vector2(400f, UIStyle.ButtonHeight), Color.FromBytes(0x12, 0x16, 0x1F), UISprites.RoundedRect(UIStyle.CornerRadius), ImageType.Sliced);
        var area = CreateStretched(image.Transform, "Text Area");
        area.OffsetMin = new Vector2(16f, 6f);
        area.OffsetMax = new Vector2(-16f, -6f);
        // Clips text to the padded area, 16 units in from the sides and 6 from top and bottom.
        area.GameObject.AddComponent<RectMask2D>();
        var hint = CreateText(area, "Placeholder", placeholder);
        hint.RectTransform.Stretch();
        hint.Color = UIStyle.TextSecondary;
        var text = CreateText(area, "Text", string.Empty);
        text.RectTransform.Stretch();
        // Typed text stays on one line instead of wrapping, and the mask on the text area cuts off
        // what does not fit.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.Placeholder = hint;
        field.TextComponent = text;
        field.ContentType = password ? ContentType.Password : ContentType.Standard;
        return field;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Vector2 size, Texture? texture)
    {
        var raw = CreateRect(parent, name, size).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }
}
