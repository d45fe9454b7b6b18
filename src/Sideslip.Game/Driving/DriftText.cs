using System.Globalization;

namespace Sideslip.Game.Driving;

/// <summary>The number formats of the drift HUD.</summary>
public static class DriftText
{
    /// <summary>Grouped whole points; 0 gives an empty text.</summary>
    public const string PointsPattern = "###,###,###";

    public static string Points(float points) => points.ToString(PointsPattern, CultureInfo.CurrentCulture);

    /// <summary>The multiplier as its plain number and "X" (1.5X, 2X).</summary>
    public static string Multiplier(float multiplier) => multiplier.ToString(CultureInfo.CurrentCulture) + "X";

    /// <summary>The multiplier label between chains: a single blank.</summary>
    public const string NoMultiplier = " ";
}
