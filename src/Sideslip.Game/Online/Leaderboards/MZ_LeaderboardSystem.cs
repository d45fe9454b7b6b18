using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Storage;
using Sideslip.Engine.Threading;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Services.Accounts;
using Sideslip.Services.Leaderboards;

namespace Sideslip.Game.Online;

/// <summary>
/// The garage's leaderboards: posts every banked drive score to the weekly and the all-time board,
/// keeps a score whose post failed and posts it again at the next opening, and shows either board
/// as the best 100 with the player's own entry pinned below. The weekly reset countdown and the
/// rank rewards live in the Rewards part of this class. The component goes with the garage scene.
/// </summary>
public sealed partial class MZ_LeaderboardSystem : Behaviour
{
    public const int ListLimit = 100;

    public const string PostFailedMessage =
        "Error fetching leaderboard and Adding Score , we gonna sent the score to back up , to add it again later : ";

    /// <summary>Id of the weekly board.</summary>
    public string LeaderboardId;

    /// <summary>Template of one list row (each copy carries an <see cref="MZ_PlayerLeaderboard"/>).</summary>
    public Prefab? leaderboardRowTemplate;

    /// <summary>Parent of the weekly list rows.</summary>
    public Transform? Content;

    public GameObject? loadingUI;
    public GameObject? leaderboardMenu;
    public Button? openLeaderboardButton;
    public Text? leaderTimer;
    public Button? thisWeekPlayersButton;
    public Button? refreshButton;
    public GameObject? rewardsMenu;

    /// <summary>The row shown in the reward panel.</summary>
    public MZ_PlayerLeaderboard? playerLeaderboard;

    public Button? clemRewardButton;
    public Text? rewardText;

    /// <summary>Own-entry row of the weekly view (filled in place).</summary>
    public MZ_PlayerLeaderboard? playerLeaderboardRow;

    /// <summary>Next reset of the weekly board as the service gave it (UTC).</summary>
    public DateTime nextResetTime;

    /// <summary>True from a countdown's run-out until the reward check that follows it.</summary>
    public bool endTime;

    /// <summary>Last answer of the reward check's versions query.</summary>
    public BoardVersionInfo? versionsResponse;

    /// <summary>Id of the all-time board.</summary>
    public string bestPlayersLeaderboardId;

    public Transform? bestPlayersContent;
    public MZ_PlayerLeaderboard? playerBestScoreLeaderboardRow;
    public Button? bestPlayersButton;
    public Button? bestPlayersRefreshButton;
    public GameObject? thisWeekView;
    public GameObject? bestPlayersView;

    private static MZ_LeaderboardSystem? instance;

    static MZ_LeaderboardSystem() => EngineStatics.RegisterReset(() => instance = null);

    public MZ_LeaderboardSystem()
    {
        LeaderboardId = "test2";
        bestPlayersLeaderboardId = "BestPlayers";
    }

    /// <summary>The garage's leaderboard component, or null. A destroyed component counts as none.</summary>
    public static MZ_LeaderboardSystem? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The weekly load started last (tests wait on it; callers never do).</summary>
    internal Task? LastWeeklyLoad { get; private set; }

    internal Task? LastBestPlayersLoad { get; private set; }

    private static ILeaderboardService Leaderboards => GameServices.Require().Leaderboards;

    private static IAuthenticationService Accounts => GameServices.Require().Accounts;

    /// <summary>The part of a service name before its first "#" (the whole name when it has none).</summary>
    public static string ExtractDisplayName(string username)
    {
        ArgumentNullException.ThrowIfNull(username);
        var hash = username.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? username : username[..hash];
    }

    /// <summary>Posts a banked drive score to the weekly and the all-time board; returns at once.</summary>
    public void AddScore(int score)
    {
        AddToWeekLeaderBoards(score).Forget();
        AddToBestPlayerLeaderBoards(score).Forget();
    }

    /// <summary>Opens the boards: posts of 0 (they create the player's entries), the backups, the menu on the weekly view, a weekly load.</summary>
    public void ShowLeaderboardMenu()
    {
        AddToWeekLeaderBoards(0).Forget();
        AddToBestPlayerLeaderBoards(0).Forget();
        CheckIfThereBackUpScore();
        leaderboardMenu?.SetActive(true);
        OpenMenuLeaders(thisWeekView);
        LoadScoresAsync().Forget();
    }

    public void OpenMenuLeaders(GameObject? menu)
    {
        thisWeekView?.SetActive(false);
        bestPlayersView?.SetActive(false);
        menu?.SetActive(true);
    }

    /// <summary>Loads the weekly view; its end starts the reset-time fetch.</summary>
    public Task LoadScoresAsync()
    {
        var load = LoadViewAsync(LeaderboardId, playerLeaderboardRow, Content, weekly: true);
        LastWeeklyLoad = load;
        return load;
    }

    public Task LoadBestPlayersLeaderboard()
    {
        var load = LoadViewAsync(bestPlayersLeaderboardId, playerBestScoreLeaderboardRow, bestPlayersContent, weekly: false);
        LastBestPlayersLoad = load;
        return load;
    }

    public void ShowBestPlayersLeaderboard() => LoadBestPlayersLeaderboard().Forget();

    public Task AddToWeekLeaderBoards(int score) => PostAsync(LeaderboardId, LeaderboardKeys.BackUpScoreWeek, score);

    public Task AddToBestPlayerLeaderBoards(int score) => PostAsync(bestPlayersLeaderboardId, LeaderboardKeys.BackUpScoreBestPlayer, score);

    /// <summary>Posts the scores kept from failed posts.</summary>
    public void CheckIfThereBackUpScore()
    {
        var week = PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreWeek);
        if (week != 0)
        {
            AddToWeekLeaderBoards(week).Forget();
        }

        var best = PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreBestPlayer);
        if (best != 0)
        {
            AddToBestPlayerLeaderBoards(best).Forget();
        }
    }

    public void SetUpButtons()
    {
        thisWeekPlayersButton?.OnClick.AddListener(() =>
        {
            OpenMenuLeaders(thisWeekView);
            ShowLeaderboardMenu();
        });
        bestPlayersButton?.OnClick.AddListener(() =>
        {
            OpenMenuLeaders(bestPlayersView);
            LoadBestPlayersLeaderboard().Forget();
        });
        openLeaderboardButton?.OnClick.AddListener(ShowLeaderboardMenu);
        refreshButton?.OnClick.AddListener(ShowLeaderboardMenu);
        bestPlayersRefreshButton?.OnClick.AddListener(() => LoadBestPlayersLeaderboard().Forget());
    }

    /// <summary>Whether a list entry is the player's own: the entry's player id is the signed-in player's.</summary>
    internal static bool IsOwnEntry(ScoreEntry entry, string? playerId) =>
        playerId is not null && string.Equals(entry.PlayerId, playerId, StringComparison.Ordinal);

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;

        // The score screen posts a banked drive through the garage's link slot.
        MZ_GarageLinks.PostScore = PostThroughInstance;
        LastLeaderboardData().Forget();
        SetUpButtons();
    }

    private static void PostThroughInstance(int score)
    {
        if (Instance is { } boards)
        {
            boards.AddScore(score);
        }
        else
        {
            Log.Warning("No leaderboard is running: the drive score was not posted.");
        }
    }

    /// <summary>
    /// One post. A failure keeps the score as the board's backup unless the backup already holds as
    /// much (a board keeps each player's best, so the best unposted score is the one that matters);
    /// a success makes a backup it covers redundant and clears it.
    /// </summary>
    private static async Task PostAsync(string boardId, string backupKey, int score)
    {
        try
        {
            await Leaderboards.AddPlayerScoreAsync(boardId, score);
        }
        catch (Exception ex)
        {
            Log.Error(PostFailedMessage + ex.Message);
            if (score > PlayerPrefs.GetInt(backupKey))
            {
                PlayerPrefs.SetInt(backupKey, score);
            }

            return;
        }

        var backup = PlayerPrefs.GetInt(backupKey);
        if (score > 0 && backup > 0 && backup <= score)
        {
            PlayerPrefs.DeleteKey(backupKey);
        }
    }

    private async Task LoadViewAsync(string boardId, MZ_PlayerLeaderboard? ownRow, Transform? parent, bool weekly)
    {
        loadingUI?.SetActive(true);
        var service = Leaderboards;
        var page = await service.GetScoresAsync(boardId, ListLimit);
        var own = await service.GetPlayerScoreAsync(boardId);
        if (!this.IsAlive())
        {
            // The garage went while the answers were on their way.
            return;
        }

        if (own is not null && ownRow.IsAlive())
        {
            ownRow!.SetPlayerData(own.Rank + 1, ExtractDisplayName(own.PlayerName), own.Score, true);
        }

        if (parent.IsAlive())
        {
            foreach (var child in parent!.Children.ToArray())
            {
                Destroy(child.GameObject);
            }

            var playerId = Accounts.PlayerId;
            foreach (var entry in page.Results)
            {
                var isMine = IsOwnEntry(entry, playerId);
                var row = leaderboardRowTemplate?.Instantiate(parent);
                row?.GetComponent<MZ_PlayerLeaderboard>()?.SetPlayerData(entry.Rank + 1, ExtractDisplayName(entry.PlayerName), entry.Score, isMine);
            }
        }

        loadingUI?.SetActive(false);
        if (weekly)
        {
            FetchLeaderboardResetTime().Forget();
        }
    }
}
