namespace Sideslip.Engine.Hosting;

/// <summary>
/// Subsystems with static state (UI, tweens, physics, audio) register a reset here so hosts can
/// return every static to its starting state between runs.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> resetters = [];

    public static IReadOnlyList<Action> Resetters => resetters;

    /// <summary>
    /// Returns every engine static to its starting state: preferences closed, input, random, time,
    /// application facts and events, and every registered subsystem. Hosts call it before a run.
    /// </summary>
    public static void ResetAll()
    {
        Storage.PlayerPrefs.Reset();
        Inputs.Input.Reset();
        Mathematics.RandomSource.Reset();
        Platform.Application.ResetEvents();
        Platform.Application.ResetFacts();
        Time.Reset();
        GameObject.RectTransformFactory = null;
        foreach (var reset in resetters)
        {
            reset();
        }
    }

    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!resetters.Contains(reset))
        {
            resetters.Add(reset);
        }
    }
}
