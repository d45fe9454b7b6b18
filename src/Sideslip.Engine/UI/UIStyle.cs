/*
 * Supplies colours computed from bytes on each read and sizes fixed as compile-time constants,
 * with no state to reset; UISystem draws its focus ring from Focus and CornerRadius.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>The toolkit's default look (content code builds its own skin on top): palette and sizes at the 1920x1080 reference.</summary>
public static class UIStyle
{
    public static Color Background => Color.FromBytes(0x12, 0x16, 0x1F);

    /// <summary>
    /// The fourth byte is the alpha: 230 of 255 is about 0.9, so a little of what lies behind shows
    /// through.
    /// </summary>
    public static Color Panel => Color.FromBytes(0x1B, 0x21, 0x30, 230);

    public static Color PanelEdge => Color.FromBytes(0x2C, 0x34, 0x47);

    public static Color TextPrimary => Color.FromBytes(0xEE, 0xF1, 0xF6);

    public static Color TextSecondary => Color.FromBytes(0x9A, 0xA3, 0xB5);

    public static Color Accent => Color.FromBytes(0xFF, 0x6A, 0x1F);

    public static Color Focus => Color.FromBytes(0x27, 0xD3, 0xF5);

    public static Color Gold => Color.FromBytes(0xFF, 0xC8, 0x3D);

    public static Color Violet => Color.FromBytes(0xA4, 0x6B, 0xFF);

    public static Color Success => Color.FromBytes(0x3D, 0xDC, 0x84);

    public static Color Error => Color.FromBytes(0xFF, 0x4D, 0x5E);

    /// <summary>Opacity of disabled controls.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>
    /// The focus ring adds its 3-pixel padding before scaling: at a window height of 1080 its
    /// radius is (14 + 3) * 1 = 17.
    /// </summary>
    public const float CornerRadius = 14f;

    public const float ButtonHeight = 64f;

    public const float Margin = 24f;

    public const float SizeSmall = 20f;

    public const float SizeBody = 26f;

    public const float SizeTitle = 34f;

    public const float SizeHeading = 48f;

    public const float SizeDisplay = 72f;
}
