using System.Collections;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.Threading;
using Sideslip.Game.Shell;
using Sideslip.Services;

namespace Sideslip.Game.Online;

/// <summary>
/// The weekly reset countdown and the rank rewards of a finished week. The countdown compares the
/// board's next reset with the game clock in the game clock's zone: the reset (UTC) is converted
/// into that zone before the subtraction.
/// </summary>
public sealed partial class MZ_LeaderboardSystem
{
    public const string NoEndTimeText = "No end time set.";
    public const string TimerErrorText = "Error loading timer.";
    public const string RunOutText = "Loading..";

    /// <summary>Remaining seconds in which the countdown opens the boards by itself (both bounds included).</summary>
    public const double ReopenFrom = 6.0;
    public const double ReopenTo = 7.0;

    /// <summary>Game seconds between a run-out and the weekly load that looks for the new week.</summary>
    public const float RunOutReloadDelay = 2f;

    private Coroutine? countdown;
    private Action? claimAction;

    /// <summary>The reset for which the countdown has opened the boards (once per reset).</summary>
    private DateTime reopenedFor;

    /// <summary>The reward check started last (tests wait on it; callers never do).</summary>
    internal Task? LastRewardCheck { get; private set; }

    internal Task? LastResetTimeFetch { get; private set; }

    /// <summary>The countdown label: "DD:HH:MM:SS", "HH:MM:SS" or "MM:SS", each field at least two digits.</summary>
    public static string FormatTime(TimeSpan time)
    {
        if (time.Days >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", time.Days, time.Hours, time.Minutes, time.Seconds);
        }

        if (time.Hours >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", time.Hours, time.Minutes, time.Seconds);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time.Minutes, time.Seconds);
    }

    /// <summary>
    /// The time left until <paramref name="resetUtc"/> on a clock that reads <paramref name="clockTime"/>
    /// as wall time of <paramref name="clockZone"/>: the reset is converted into that zone first.
    /// </summary>
    public static TimeSpan TimeUntilReset(DateTime resetUtc, DateTime clockTime, TimeZoneInfo clockZone)
    {
        ArgumentNullException.ThrowIfNull(clockZone);
        var reset = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(resetUtc, DateTimeKind.Utc), clockZone);
        return new TimeSpan(reset.Ticks - clockTime.Ticks);
    }

    /// <summary>The reset-time fetch: a successful one replaces the running countdown with a new one.</summary>
    public Task FetchLeaderboardResetTime()
    {
        var fetch = FetchResetTimeAsync();
        LastResetTimeFetch = fetch;
        return fetch;
    }

    /// <summary>The countdown: one tick a second of game time until the reset.</summary>
    public IEnumerator UpdateTimer()
    {
        while (true)
        {
            var remaining = RemainingTime();
            var seconds = remaining.TotalSeconds;
            if (seconds >= ReopenFrom && seconds <= ReopenTo && reopenedFor != nextResetTime)
            {
                reopenedFor = nextResetTime;
                ShowLeaderboardMenu();
            }

            if (seconds <= 0)
            {
                SetTimerText(RunOutText);
                loadingUI?.SetActive(true);
                endTime = true;
                Log.Error("Timer Ends!");
                countdown = null;

                // The board has reset (or is about to): look for the new week, which starts the next countdown.
                StartCoroutine(ReloadAfterRunOut());
                yield break;
            }

            if (endTime)
            {
                Log.Error("Get Reward");
                LastLeaderboardData().Forget();
                endTime = false;
            }

            SetTimerText(FormatTime(remaining));
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The reward check of a finished week (when the garage opens and after a run-out).</summary>
    public Task LastLeaderboardData()
    {
        var check = CheckRewardAsync();
        LastRewardCheck = check;
        return check;
    }

    /// <summary>
    /// Shows the reward panel for one finished week. The claim action of an earlier showing is
    /// replaced, and a claim removes its own action, so one reward is credited once. The claim settles
    /// the week that was live when this panel was shown: a later check that has already read a newer
    /// week (the countdown ran out meanwhile) leaves the weeks in between to be looked at.
    /// </summary>
    public void SetUpRewardsRank(int value, int rank, string name, double score)
    {
        var settles = versionsResponse?.CurrentVersionId ?? string.Empty;
        rewardsMenu?.SetActive(true);
        if (rewardText is not null)
        {
            rewardText.Value = value.ToString(CultureInfo.InvariantCulture);
        }

        playerLeaderboard?.SetPlayerData(rank, name, score, true);
        if (clemRewardButton is null)
        {
            return;
        }

        if (claimAction is not null)
        {
            clemRewardButton.OnClick.RemoveListener(claimAction);
        }

        Action? claim = null;
        claim = () =>
        {
            var wallet = MZ_ManagerScripts.instance.IsAlive() ? MZ_ManagerScripts.instance!.mZ_PlayerScoreSystem : null;
            if (!wallet.IsAlive())
            {
                // Nothing is credited, so nothing is settled: the reward is offered again next time.
                Log.Error("No wallet in the garage: the reward of " + value + " gems waits for the next garage visit.");
                return;
            }

            clemRewardButton.OnClick.RemoveListener(claim!);
            claimAction = null;
            wallet!.AddGems(value);
            rewardsMenu?.SetActive(false);
            PlayerPrefs.SetString(LeaderboardKeys.LastLeaderboard, settles);
            PlayerPrefs.Save();
        };
        claimAction = claim;
        clemRewardButton.OnClick.AddListener(claim);
    }

    private async Task FetchResetTimeAsync()
    {
        Services.Leaderboards.BoardVersionInfo versions;
        try
        {
            versions = await Leaderboards.GetVersionsAsync(LeaderboardId);
        }
        catch (Exception ex)
        {
            Log.Error("Error fetching leaderboard reset time: " + ex.Message);
            SetTimerText(TimerErrorText);
            return;
        }

        if (!this.IsAlive() || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (versions.NextReset.Ticks != 0)
        {
            nextResetTime = versions.NextReset;
            if (countdown is not null)
            {
                StopCoroutine(countdown);
            }

            countdown = StartCoroutine(UpdateTimer());
        }
        else
        {
            Log.Error(NoEndTimeText);
            SetTimerText(NoEndTimeText);
        }
    }

    private async Task CheckRewardAsync()
    {
        var service = Leaderboards;
        versionsResponse = await service.GetVersionsAsync(LeaderboardId);
        var current = versionsResponse.CurrentVersionId;
        var stored = PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard);
        if (stored.Length == 0)
        {
            PlayerPrefs.SetString(LeaderboardKeys.LastLeaderboard, current);
            stored = current;
        }

        if (string.Equals(current, stored, StringComparison.Ordinal))
        {
            Log.Info("Leaderboard is Live");
            return;
        }

        Log.Error(stored);
        Log.Error(current);
        Services.Leaderboards.ScorePage page;
        try
        {
            page = await service.GetVersionScoresAsync(LeaderboardId, stored, RankRewards.RewardedPlaces);
        }
        catch (RequestFailedException ex) when (ex.Failure == RequestFailure.NotFound)
        {
            // A version the board does not know can never be read: settle it instead of asking forever.
            Log.Error("The settled week " + stored + " is unknown to the board: " + ex.Message);
            Settle(current);
            return;
        }

        if (!string.Equals(PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard), stored, StringComparison.Ordinal))
        {
            // The week was settled while its entries were on their way (its reward claimed from an
            // earlier check's panel): offering it again would credit it twice.
            Log.Info("The week " + stored + " was settled meanwhile.");
            return;
        }

        if (page.Results.Count == 0)
        {
            Log.Info("Leaderboard is empty.");
            return;
        }

        var playerId = Accounts.PlayerId;
        foreach (var entry in page.Results)
        {
            if (!IsOwnEntry(entry, playerId))
            {
                continue;
            }

            if (RankRewards.GemsForRank(entry.Rank) is { } gems)
            {
                if (this.IsAlive())
                {
                    SetUpRewardsRank(gems, entry.Rank + 1, ExtractDisplayName(entry.PlayerName), entry.Score);
                }
            }
            else
            {
                Settle(current);
            }

            return;
        }

        Settle(current);
        Log.Error("Live ?  " + current);
        Log.Error("Saved ?  " + PlayerPrefs.GetString(LeaderboardKeys.LastLeaderboard));
        Log.Info("You are not on the leaderboard.");
    }

    private static void Settle(string currentVersionId) => PlayerPrefs.SetString(LeaderboardKeys.LastLeaderboard, currentVersionId);

    /// <summary>The countdown's remaining time on the game clock (the device's UTC time while the game clock has no base).</summary>
    private TimeSpan RemainingTime()
    {
        var clock = MZ_OnlineTime.Instance;
        return clock is not null && clock.HasBase
            ? TimeUntilReset(nextResetTime, clock.GameTime, clock.ClockZone)
            : TimeUntilReset(nextResetTime, DeviceClock.UtcNow, TimeZoneInfo.Utc);
    }

    private IEnumerator ReloadAfterRunOut()
    {
        yield return new WaitForSeconds(RunOutReloadDelay);
        LoadScoresAsync().Forget();
    }

    private void SetTimerText(string text)
    {
        if (leaderTimer.IsAlive())
        {
            leaderTimer!.Value = text;
        }
    }
}
