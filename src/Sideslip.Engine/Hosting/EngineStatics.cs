namespace Sideslip.Engine.Hosting;

/// <summary>
/// Subsystems with static state (UI, tweens, physics, audio) register a reset here so hosts can
/// return every static to its starting state between runs.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> resetters = [];

    public static IReadOnlyList<Action> Resetters => resetters;

    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!resetters.Contains(reset))
        {
            resetters.Add(reset);
        }
    }
}
