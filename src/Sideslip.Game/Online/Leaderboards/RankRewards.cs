namespace Sideslip.Game.Online;

/// <summary>Gems for a place among the best 30 of a finished week.</summary>
public static class RankRewards
{
    /// <summary>How many entries of a finished week are read (and can be rewarded).</summary>
    public const int RewardedPlaces = 30;

    /// <summary>
    /// The gems for a 0-based rank: 1000 for the first place, 500 for the second, 250 for places 3
    /// to 5, 125 for 6 to 10, 50 for 11 to 30; none (null) from place 31 on.
    /// </summary>
    public static int? GemsForRank(int rank) => rank switch
    {
        0 => 1000,
        1 => 500,
        >= 2 and <= 4 => 250,
        >= 5 and <= 9 => 125,
        >= 10 and < RewardedPlaces => 50,
        _ => null,
    };
}
