using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes.Garage;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;
using Sideslip.Services;
using Sideslip.Services.Leaderboards;

namespace Sideslip.Game.Tests.Online.Leaderboards;

/// <summary>A clock the test moves by hand (the services' and the device's now).</summary>
public sealed class ManualClock(DateTime utc) : TimeProvider
{
    private DateTimeOffset now = new(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    public DateTime UtcNow
    {
        get => now.UtcDateTime;
        set => now = new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Utc));
    }

    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>
/// A headless garage with only what the leaderboards need: the built leaderboard screen, the wallet
/// and the locator, over local services with no latency and a hand-moved clock. Other players are
/// made by signing in as fresh guests; "me" is a registered account the rig can sign back into.
/// </summary>
public sealed class LeaderboardRig : IDisposable
{
    public const string MyUserName = "drifter_one";
    public const string MyPassword = "Sl1de-ways!";

    /// <summary>Wednesday of a week whose weekly reset (Monday 00:00 UTC) is 2025-01-13.</summary>
    public static readonly DateTime Wednesday = new(2025, 1, 8, 12, 0, 0, DateTimeKind.Utc);

    public LeaderboardRig(DateTime? start = null, bool withGameClock = false)
    {
        Clock = new ManualClock(start ?? Wednesday);
        var scenes = new SceneList();
        scenes.Add(new DelegateSceneBuilder("Garage", _ => BuildGarage(withGameClock)));
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.05, Scenes = scenes });
        Services = GameServices.Configure(new LocalServicesOptions
        {
            DataFolder = Host.DataFolder,
            Latency = TimeSpan.Zero,
            Clock = Clock,
        });
        Wait(Services.Core.InitializeAsync());
    }

    public HeadlessHost Host { get; }

    public GameServices Services { get; }

    public ManualClock Clock { get; }

    public ILeaderboardService Boards => Services.Leaderboards;

    public MZ_LeaderboardSystem System => MZ_LeaderboardSystem.Instance ?? throw new InvalidOperationException("No leaderboard component.");

    public MZ_PlayerScoreSystem Wallet => MZ_ManagerScripts.instance!.mZ_PlayerScoreSystem!;

    public MZ_OnlineTime? GameClock { get; private set; }

    /// <summary>Runs frames until the task is done and answers its result (its error is thrown).</summary>
    public T Wait<T>(Task<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 2000, "a service call");
        return task.GetAwaiter().GetResult();
    }

    public void Wait(Task? task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Host.RunUntil(() => task.IsCompleted, 2000, "an operation");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Signs in a new guest with this display name and posts a score to both boards.</summary>
    public string AddOtherPlayer(string displayName, double weekly, double allTime = -1)
    {
        var accounts = Services.Accounts;
        accounts.SignOut(clearCredentials: true);
        Wait(accounts.SignInAnonymouslyAsync());
        Wait(accounts.UpdatePlayerNameAsync(displayName));
        Post(weekly, allTime < 0 ? weekly : allTime);
        var id = accounts.PlayerId!;
        accounts.SignOut(clearCredentials: true);
        return id;
    }

    /// <summary>Signs "me" up (the first time) or in with user name and password.</summary>
    public string SignInAsMe()
    {
        var accounts = Services.Accounts;
        accounts.SignOut(clearCredentials: true);
        try
        {
            Wait(accounts.SignInWithUsernamePasswordAsync(MyUserName, MyPassword));
        }
        catch (RequestFailedException)
        {
            Wait(accounts.SignUpWithUsernamePasswordAsync(MyUserName, MyPassword));
        }

        return accounts.PlayerId!;
    }

    /// <summary>Signs in a new guest as "me".</summary>
    public string SignInAsGuest()
    {
        Services.Accounts.SignOut(clearCredentials: true);
        Wait(Services.Accounts.SignInAnonymouslyAsync());
        return Services.Accounts.PlayerId!;
    }

    public void Post(double weekly, double allTime)
    {
        Wait(Boards.AddPlayerScoreAsync("test2", weekly));
        Wait(Boards.AddPlayerScoreAsync("BestPlayers", allTime));
    }

    public void OpenGarage() => Host.LoadScene("Garage");

    /// <summary>The rows of a list, in order.</summary>
    public static MZ_PlayerLeaderboard[] Rows(Transform list) =>
        list.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GetComponent<MZ_PlayerLeaderboard>()!).ToArray();

    public static void Press(Button? button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.Invoke();
    }

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
    }

    private void BuildGarage(bool withGameClock)
    {
        if (withGameClock)
        {
            GameClock = new GameObject("MZ_OnlineTime").AddComponent<MZ_OnlineTime>();

            // An address no one answers: the game clock starts from the device's (the rig's) time.
            GameClock.timeApiHost = "http://127.0.0.1:9";
        }

        var canvas = Ui.Canvas("GarageCanvas");
        var managers = new GameObject("GarageManagers");
        var locator = managers.AddComponent<MZ_ManagerScripts>();
        var wallet = new GameObject("MZ_PlayerScoreSystem", managers.Transform).AddComponent<MZ_PlayerScoreSystem>();
        locator.mZ_PlayerScoreSystem = wallet;
        wallet.NextButton = Ui.Button("NextButton", canvas.Transform, "NEXT", UIStyle.Accent, Ui.Bottom, new(300f, 72f), new(0f, 24f));
        var menu = Ui.Menu("LeaderboardMenu", canvas.Transform);
        var content = Ui.Layer("Content", menu.Transform, 48f);
        var open = Ui.Button("LeaderboardButton", canvas.Transform, "Leaderboard", UIStyle.PanelEdge, Ui.BottomLeft, new(300f, 72f), new(24f, 24f));
        LeaderboardPanel.Build(content.Transform, canvas.Transform, managers.Transform, menu, open);
    }
}
