using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content.Skin;

/// <summary>
/// The game's colours and sizes in one place (1920 × 1080 reference pixels). The art direction's
/// palette is the UI toolkit's style, so shared colours come from <see cref="UIStyle"/>; only the
/// game's own additions are defined here.
/// </summary>
public static class Palette
{
    public static readonly Color PanelDeep = UIStyle.Background;
    public static readonly Color Panel = Opaque(UIStyle.Panel);
    public static readonly Color Edge = UIStyle.PanelEdge;
    public static readonly Color Text = UIStyle.TextPrimary;
    public static readonly Color Accent = UIStyle.Accent;
    public static readonly Color Info = UIStyle.Focus;
    public static readonly Color Coin = UIStyle.Gold;
    public static readonly Color Gem = UIStyle.Violet;
    public static readonly Color Success = UIStyle.Success;
    public static readonly Color Error = UIStyle.Error;

    /// <summary>The player's own leaderboard row.</summary>
    public static readonly Color OwnRow = Color.FromHex("#2F6DF6");

    /// <summary>Other players' leaderboard rows (with an error-red stripe at the left).</summary>
    public static readonly Color OtherRow = Color.FromHex("#232A3B");

    /// <summary>Panel opacity over the 3D view.</summary>
    public const float PanelAlpha = 0.9f;

    public const int CornerRadius = (int)UIStyle.CornerRadius;

    /// <summary>Height kept free at the bottom of the garage and map screens for the advert banner (1080 reference).</summary>
    public const float BannerReserve = 110f;

    private static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);
}
