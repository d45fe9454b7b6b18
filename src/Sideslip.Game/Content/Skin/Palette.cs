using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Skin;

/// <summary>The game's colours and sizes in one place (1920 × 1080 reference pixels).</summary>
public static class Palette
{
    public static Color PanelDeep => Color.FromHex("#12161F");
    public static Color Panel => Color.FromHex("#1B2130");
    public static Color Edge => Color.FromHex("#2C3447");
    public static Color Text => Color.FromHex("#EEF1F6");
    public static Color TextDim => Color.FromHex("#9AA3B5");
    public static Color Accent => Color.FromHex("#FF6A1F");
    public static Color Info => Color.FromHex("#27D3F5");
    public static Color Coin => Color.FromHex("#FFC83D");
    public static Color Gem => Color.FromHex("#A46BFF");
    public static Color Success => Color.FromHex("#3DDC84");
    public static Color Error => Color.FromHex("#FF4D5E");

    /// <summary>The player's own leaderboard row.</summary>
    public static Color OwnRow => Color.FromHex("#2F6DF6");

    /// <summary>Other players' leaderboard rows (with an error-red stripe at the left).</summary>
    public static Color OtherRow => Color.FromHex("#232A3B");

    /// <summary>Panel opacity over the 3D view.</summary>
    public const float PanelAlpha = 0.9f;

    /// <summary>Disabled controls keep their colour at this opacity.</summary>
    public const float DisabledAlpha = 0.4f;

    public static readonly int[] TypeScale = [20, 26, 34, 48, 72];
    public const int Grid = 24;
    public const int Margin = 24;
    public const int ButtonHeight = 64;
    public const int CornerRadius = 14;
    public const int IconSize = 48;
    public const float PanelInSeconds = 0.2f;
    public const float PanelOutSeconds = 0.15f;
    public const float PressScale = 0.95f;

    /// <summary>Height kept free at the bottom of the garage and map screens for the advert banner (1080 reference).</summary>
    public const float BannerReserve = 110f;
}
