/*
 * Works out where banner strips go and builds them. Placement turns a position and size into
 * anchors, pivot, size and offset, and Place writes those to a rectangle. BuildBanner creates a
 * strip, places it, then fills it with picture, title, tag line and badge scaled to its size.
 * ShowBanner calls BuildBanner for an id that is not on screen and only Place for one that is.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Services.Ads.Presentation;

public sealed partial class UiAdPresenter
{
    /// <summary>Where a banner of this place and size lands, as anchors, pivot, size and position on the canvas.</summary>
    internal (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position) Placement(BannerPresentation banner)
    {
        var m = Options.BannerMargin;
        var height = banner.Size.Height * Options.BannerScale;
        if (banner.Position == BannerPosition.Custom)
        {
            // Custom offsets count from the top left, downwards.
            var size = new Vector2(banner.Size.IsFullWidth ? 320f * Options.BannerScale : banner.Size.Width * Options.BannerScale, height);
            // Anchor and pivot are both the top-left corner and canvas Y grows upwards, so an
            // offset of (10, 20) becomes (10, -20). No margin is added here.
            return (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), size, new Vector2(banner.CustomX, -banner.CustomY));
        }

        // The same point serves as anchor and pivot, so the banner's own corner or edge meets the
        // matching one of the canvas. A value outside the list lands at bottom centre.
        var anchor = banner.Position switch
        {
            BannerPosition.Bottom => new Vector2(0.5f, 0f),
            BannerPosition.BottomLeft => new Vector2(0f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            BannerPosition.Center => new Vector2(0.5f, 0.5f),
            BannerPosition.CenterLeft => new Vector2(0f, 0.5f),
            BannerPosition.CenterRight => new Vector2(1f, 0.5f),
            BannerPosition.Top => new Vector2(0.5f, 1f),
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0f),
        };
        // The margin pushes away from the edge on each axis: with the default 4, TopRight gives
        // (-4, -4) and Top gives (0, -4).
        var inward = new Vector2(Inward(anchor.X), Inward(anchor.Y)) * m;
        if (banner.Size.IsFullWidth)
        {
            // Stretched anchors make the width relative to the canvas: -8 on a 1920 wide canvas
            // gives 1912, a gap of 4 at each side. Only the anchor's Y counts, so BottomLeft and
            // BottomRight come out like Bottom.
            return (new Vector2(0f, anchor.Y), new Vector2(1f, anchor.Y), new Vector2(0.5f, anchor.Y), new Vector2(-2f * m, height), new Vector2(0f, inward.Y));
        }

        return (anchor, anchor, anchor, new Vector2(banner.Size.Width * Options.BannerScale, height), inward);
    }

    private static float Inward(float anchor) => anchor <= 0f ? 1f : anchor >= 1f ? -1f : 0f;

    private void Place(RectTransform rt, BannerPresentation banner)
    {
        var (min, max, pivot, size, position) = Placement(banner);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SetSizeAndPosition(size, position);
    }

    private BannerStrip BuildBanner(Transform parent, BannerPresentation banner)
    {
        var edge = UIFactory.CreateImage(parent, "Banner " + banner.Id, Vector2.Zero, UIStyle.PanelEdge);
        var rt = edge.RectTransform;
        Place(rt, banner);
        var button = edge.GameObject.AddComponent<Button>();
        button.TargetGraphic = edge;
        button.OnClick.AddListener(banner.Clicked);

        // Insetting the body by one unit all round leaves the edge image visible as a thin border.
        var body = Block(edge.Transform, "Body", UIStyle.Background.WithAlpha(0.96f), Vector2.Zero, Vector2.One, Vector2.One, -Vector2.One);
        body.RaycastTarget = false;
        var height = Math.Max(rt.Size.Y, 1f);
        // A 640x100 strip gets min(160, 192) = 160; a 600x500 one is held to 30% of its width,
        // 180, so the texts keep room.
        var pictureWidth = MathF.Min(height * 1.6f, rt.Size.X * 0.3f);
        PictureArea(body.Transform, banner.Content, Vector2.Zero, new Vector2(0f, 1f), new Vector2(4f, 4f), new Vector2(pictureWidth, -4f));
        var textSize = MathF.Max(14f, MathF.Min(UIStyle.SizeTitle, height * 0.34f));
        var left = pictureWidth + 16f;
        Label(body.Transform, "Title", banner.Content.Title, textSize, UIStyle.TextPrimary, TextAnchor.LowerLeft,
            new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(left, 0f), new Vector2(-56f, -4f)).FontStyle = FontStyle.Bold;
        var tagLine = Label(body.Transform, "TagLine", banner.Content.TagLine, textSize * 0.75f, UIStyle.TextSecondary, TextAnchor.UpperLeft,
            Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(left, 4f), new Vector2(-56f, 0f));
        // Fitting measures the label's box, so it has to come after Label has set the anchors and
        // offsets.
        FitTagLine(tagLine, textSize * 0.75f);
        var badge = Block(body.Transform, "Badge", UIStyle.Gold, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-44f, -26f), new Vector2(-6f, -6f));
        badge.RaycastTarget = false;
        Label(badge.Transform, "Label", Options.BadgeLabel, 14f, UIStyle.Background, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return new BannerStrip(edge.GameObject, rt) { Presentation = banner };
    }

    /// <summary>
    /// Makes the tag line fit its box whole: it wraps, shrinks down to <see cref="MinTagLineSize"/> if
    /// it must, and past that ends with an ellipsis after the last word that still fits.
    /// </summary>
    internal static void FitTagLine(Text label, float size)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.ResizeTextMaxSize = size;
        // The minimum must not exceed the maximum: a tag line given 10.5 keeps 10.5 and does not
        // shrink.
        label.ResizeTextMinSize = MathF.Min(size, MinTagLineSize);
        label.ResizeTextForBestFit = true;
        var full = label.Value.Trim();
        if (Fits(label))
        {
            return;
        }

        var words = full.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The whole text has already failed, so the search starts one word short and takes the
        // longest run that fits. "Fast, light, free" is tried as "Fast, light" plus the ellipsis,
        // its last comma stripped, then as "Fast" plus the ellipsis.
        for (var count = words.Length - 1; count > 0; count--)
        {
            label.Value = string.Join(' ', words, 0, count).TrimEnd(',', ';', ':', '.', '-') + Ellipsis;
            if (Fits(label))
            {
                return;
            }
        }

        // Not even the first word fits: the ellipsis alone says there is more.
        label.Value = Ellipsis;
    }

    /// <summary>True when every line of the label shows inside its box at the size it draws at.</summary>
    internal static bool Fits(Text label)
    {
        var box = label.RectTransform.Rect;
        var size = label.EffectiveFontSize;
        var lines = label.Lines;
        if (lines.Count * label.LineHeight(size) > box.Height + 0.01f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            // Wrapping cannot narrow a single word wider than the box, so passing the height test
            // alone does not prove a fit.
            if (line.Width > box.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private const string Ellipsis = "\u2026";

    /// <summary>The smallest size a tag line shrinks to before it is shortened.</summary>
    private const float MinTagLineSize = 14f;

    /// <summary>
    /// Ties a strip's objects to the presentation it shows; ShowBanner swaps the presentation while
    /// root and rectangle stay.
    /// </summary>
    private sealed class BannerStrip(GameObject root, RectTransform rect)
    {
        public GameObject Root { get; } = root;

        public RectTransform Rect { get; } = rect;

        public required BannerPresentation Presentation { get; set; }
    }
}
