using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content.Skin;

/// <summary>
/// The small vocabulary scene builders lay screens out with, in the game's skin: panels, buttons,
/// labels, icons and balance chips. Listeners bound here are persistent (scene) listeners.
/// </summary>
public static class Ui
{
    public static SkinSprites Sprites => SkinSprites.Shared;

    /// <summary>A sliced slate panel.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, bool deep = false)
    {
        var image = UIFactory.CreateImage(parent, name, size, Color.White, deep ? Sprites.PanelDeep : Sprites.Panel, ImageType.Sliced);
        return image;
    }

    /// <summary>A rounded button; <paramref name="main"/> marks the screen's main action (hot orange).</summary>
    public static Button Button(Transform parent, string label, Action? onClick = null, Vector2? size = null, bool main = false, SkinIcon? icon = null)
    {
        var button = UIFactory.CreateButton(parent, label, label, size ?? new Vector2(320f, Palette.ButtonHeight), main);
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = Sprites.Button;
            image.Type = ImageType.Sliced;
            image.Color = main ? Palette.Accent : Palette.Edge;
        }

        if (icon is { } i)
        {
            var glyph = Icon(button.Transform, i, Palette.IconSize);
            if (glyph.Transform is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(-(((size ?? new Vector2(320f, 0f)).X * 0.5f) - 40f), 0f);
            }
        }

        if (onClick is not null)
        {
            button.OnClick.AddPersistentListener(onClick);
        }

        return button;
    }

    /// <summary>A text label in the type scale (20, 26, 34, 48, 72 px).</summary>
    public static Text Label(Transform parent, string text, int scaleStep = 1, TextAnchor alignment = TextAnchor.MiddleLeft, Vector2? size = null, bool secondary = false)
    {
        var label = UIFactory.CreateText(parent, text, text, Palette.TypeScale[Math.Clamp(scaleStep, 0, Palette.TypeScale.Length - 1)], alignment, size);
        label.Color = secondary ? Palette.TextDim : Palette.Text;
        return label;
    }

    public static Image Icon(Transform parent, SkinIcon icon, float size = Palette.IconSize) =>
        UIFactory.CreateImage(parent, "Icon " + icon, new Vector2(size), Color.White, Sprites.Icon(icon));

    /// <summary>A balance chip: icon and count, for the top bar.</summary>
    public static Text Balance(Transform parent, SkinIcon icon, string value)
    {
        var chip = Panel(parent, "Balance " + icon, new Vector2(220f, 56f), deep: true);
        var glyph = Icon(chip.Transform, icon, 40f);
        if (glyph.Transform is RectTransform gt)
        {
            gt.AnchoredPosition = new Vector2(-80f, 0f);
        }

        var text = Label(chip.Transform, value, 2, TextAnchor.MiddleRight, new Vector2(150f, 56f));
        text.Color = icon == SkinIcon.Gem ? Palette.Gem : icon == SkinIcon.Coin ? Palette.Coin : Palette.Text;
        if (text.Transform is RectTransform tt)
        {
            tt.AnchoredPosition = new Vector2(24f, 0f);
        }

        return text;
    }

    /// <summary>A leaderboard row: the player's own row stands out in orange.</summary>
    public static Image Row(Transform parent, string name, Vector2 size, bool own) =>
        UIFactory.CreateImage(parent, name, size, Color.White, own ? Sprites.RowOwn : Sprites.RowOther, ImageType.Sliced);
}
