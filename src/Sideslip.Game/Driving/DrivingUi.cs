using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>The few UI pieces the driving HUD is made of, at the 1920x1080 reference, in the game's palette.</summary>
internal static class DrivingUi
{
    /// <summary>Room kept free at the bottom edge for the advert banner (reference pixels).</summary>
    public const float BannerReserve = Content.Skin.Palette.BannerReserve;

    /// <summary>The lowest edge of the driving controls.</summary>
    public const float ControlsBottom = BannerReserve + UIStyle.Margin;

    public static readonly Color NumberShadow = new(0f, 0f, 0f, 0.55f);

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, null, useRectTransform: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>An empty element whose pivot sits at <paramref name="anchor"/> of its parent, moved by <paramref name="position"/>.</summary>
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
        ((RectTransform)go.Transform).Pivot = new Vector2(0.5f, 0.5f);
        ((RectTransform)go.Transform).AnchoredPosition = position;
        return go;
    }

    public static GameObject Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        ((RectTransform)go.Transform).Stretch(inset);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return go;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor alignment, bool shadow = false)
    {
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (shadow)
        {
            label.ShadowColor = NumberShadow;
        }

        return label;
    }

    public static Text FillLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment, bool shadow = false)
    {
        var go = new GameObject(name, parent, useRectTransform: true);
        ((RectTransform)go.Transform).Stretch();
        return Label(go, text, size, color, alignment, shadow);
    }

    /// <summary>A touch control: a tinted plate with an edge and a caption; the pointer presses the widget on it.</summary>
    public static MZ_TouchButton TouchButton(string name, Transform parent, string caption, Color tint, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Box(name, parent, anchor, size, position);
        go.AddComponent<Image>().Color = UIStyle.PanelEdge.WithAlpha(0.85f);
        var plate = Fill("Plate", go.Transform, tint, 2f);
        plate.GetComponent<Image>()!.Color = tint;
        FillLabel("Caption", go.Transform, caption, UIStyle.SizeTitle, UIStyle.TextPrimary, TextAnchor.MiddleCenter, shadow: true);
        return go.AddComponent<MZ_TouchButton>();
    }

    /// <summary>A HUD button (pause, respawn): never takes keyboard focus, so Space and the arrows stay with the car.</summary>
    public static Button HudButton(string name, Transform parent, string caption, Color fill, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Box(name, parent, anchor, new Vector2(size.X, MathF.Max(size.Y, UIStyle.ButtonHeight)), position);
        var image = go.AddComponent<Image>();
        image.Color = fill;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Navigation = new Navigation { Mode = NavigationMode.None };
        FillLabel("Caption", go.Transform, caption, UIStyle.SizeBody, UIStyle.TextPrimary, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A menu button that keyboard and pad focus can reach.</summary>
    public static Button MenuButton(string name, Transform parent, string caption, Color fill, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var button = HudButton(name, parent, caption, fill, anchor, size, position);
        button.Navigation = Navigation.Default;
        return button;
    }
}
