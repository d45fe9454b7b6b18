using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Six quality levels, 0 (lowest) to 5 (highest):
/// <list type="table">
/// <item>0 Very Low: no shadows, no anti-aliasing, draw distance × 0.4, no point lights, no bloom.</item>
/// <item>1 Low: no shadows, no anti-aliasing, draw distance × 0.6, 1 point light, bloom 1 pass.</item>
/// <item>2 Medium: 1024 shadow map (hard, 40 units), no anti-aliasing, draw distance × 0.8, 2 point lights, bloom 2 passes.</item>
/// <item>3 High: 2048 shadow map (soft 2x2, 60 units), FXAA, draw distance × 1, 4 point lights, bloom 3 passes.</item>
/// <item>4 Very High: 2048 shadow map (soft 3x3, 80 units), FXAA, draw distance × 1.5, 4 point lights, bloom 3 passes.</item>
/// <item>5 Ultra: 4096 shadow map (soft 3x3, 100 units), FXAA, draw distance × 2, 4 point lights, bloom 4 passes.</item>
/// </list>
/// Bloom and ambient occlusion are switched by <see cref="PostProcessing.PostProcessProfile"/>; a level with
/// 0 bloom passes draws no bloom even when it is switched on. Out-of-range levels are clamped.
/// </summary>
public static class QualitySettings
{
    private static readonly QualityLevel[] Table =
    [
        new("Very Low", 0, 0f, 1, AntiAliasing.None, 0.4f, 0, 0),
        new("Low", 0, 0f, 1, AntiAliasing.None, 0.6f, 1, 1),
        new("Medium", 1024, 40f, 1, AntiAliasing.None, 0.8f, 2, 2),
        new("High", 2048, 60f, 2, AntiAliasing.Fxaa, 1f, 4, 3),
        new("Very High", 2048, 80f, 3, AntiAliasing.Fxaa, 1.5f, 4, 3),
        new("Ultra", 4096, 100f, 3, AntiAliasing.Fxaa, 2f, 4, 4),
    ];

    private static int level = 3;

    static QualitySettings() => EngineStatics.RegisterReset(Reset);

    public static IReadOnlyList<QualityLevel> Levels => Table;

    public static string[] Names => Table.Select(l => l.Name).ToArray();

    public static int LevelCount => Table.Length;

    /// <summary>The settings of the current level.</summary>
    public static QualityLevel Current => Table[level];

    /// <summary>Changes whenever the level changes.</summary>
    public static int Version { get; private set; }

    public static int GetQualityLevel() => level;

    /// <summary>Sets the level, clamped to 0..5.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var clamped = Math.Clamp(index, 0, Table.Length - 1);
        if (clamped != level)
        {
            level = clamped;
            Version++;
        }
    }

    /// <summary>Back to the default level (3).</summary>
    public static void Reset() => SetQualityLevel(3);
}
