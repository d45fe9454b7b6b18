namespace Sideslip.Game.Garage;

/// <summary>
/// Where the garage reaches systems that are not part of the game yet. Each slot is filled by the
/// system when it arrives (the leaderboards post a banked score, the advert policy shows a rewarded
/// video); while a slot is empty the garage skips that step and says so on the log.
/// HOOK: replace each slot by the direct call once its system exists
/// (MZ_LeaderboardSystem.Instance.AddScore, MZ_AdsManager.Instance.SetRewardedAdID).
/// </summary>
public static class MZ_GarageLinks
{
    static MZ_GarageLinks() => Sideslip.Engine.Hosting.EngineStatics.RegisterReset(Reset);

    /// <summary>Posts a banked drive score to the leaderboards.</summary>
    public static Action<int>? PostScore { get; set; }

    /// <summary>Asks for a rewarded video with the given reward id (0: one watched advert for the browsed car).</summary>
    public static Action<int>? RequestRewardedVideo { get; set; }

    public static void Reset()
    {
        PostScore = null;
        RequestRewardedVideo = null;
    }
}
