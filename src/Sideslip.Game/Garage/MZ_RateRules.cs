using System.Globalization;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Garage;

/// <summary>
/// When the rate-the-game prompt may show: not before the third garage start and the second banked
/// drive, not again within three days of the last showing, and never again once the player rated
/// or declined. The counters live in the preference store, so the sign-out wipe starts them over.
/// </summary>
public sealed class MZ_RateRules
{
    public const string GarageStartsKey = "RateGarageStarts";
    public const string BankedDrivesKey = "RateBankedDrives";
    public const string LastShownKey = "RateLastShown";
    public const string DoneKey = "RateDone";

    public const int MinimumGarageStarts = 3;
    public const int MinimumBankedDrives = 2;
    public static readonly TimeSpan QuietTime = TimeSpan.FromDays(3);

    private readonly Func<DateTime> clock;

    public MZ_RateRules(Func<DateTime>? clock = null) => this.clock = clock ?? (() => DateTime.UtcNow);

    public int GarageStarts => PlayerPrefs.GetInt(GarageStartsKey);

    public int BankedDrives => PlayerPrefs.GetInt(BankedDrivesKey);

    /// <summary>The player rated or declined: the prompt never shows again.</summary>
    public bool IsDone => PlayerPrefs.GetInt(DoneKey) == 1;

    public static void CountGarageStart() => Increment(GarageStartsKey);

    /// <summary>Called when a drive's score has been turned into coins.</summary>
    public static void CountBankedDrive() => Increment(BankedDrivesKey);

    public bool MayShow()
    {
        if (IsDone || GarageStarts < MinimumGarageStarts || BankedDrives < MinimumBankedDrives)
        {
            return false;
        }

        var last = LastShown;
        return last is null || clock() - last.Value >= QuietTime;
    }

    public DateTime? LastShown
    {
        get
        {
            var text = PlayerPrefs.GetString(LastShownKey);
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks > 0
                ? new DateTime(ticks, DateTimeKind.Utc)
                : null;
        }
    }

    public void MarkShown() => PlayerPrefs.SetString(LastShownKey, clock().Ticks.ToString(CultureInfo.InvariantCulture));

    public void MarkDone() => PlayerPrefs.SetInt(DoneKey, 1);

    private static void Increment(string key)
    {
        var value = PlayerPrefs.GetInt(key);
        if (value < int.MaxValue)
        {
            PlayerPrefs.SetInt(key, value + 1);
        }
    }
}
