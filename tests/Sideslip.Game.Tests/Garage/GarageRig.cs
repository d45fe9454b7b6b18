using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Garage;

/// <summary>
/// A garage reached the way a player reaches it: the boot scene, the start-up sequence and the
/// loading screen, with a roster chosen by the test. Presses go through the UI event system.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    private GarageRig(GameTestHost game, MZ_CarsList roster)
    {
        Game = game;
        Roster = roster;
    }

    public GameTestHost Game { get; }

    public MZ_CarsList Roster { get; }

    public static MZ_GarageManager Hub => MZ_ManagerScripts.instance!.mZ_GarageManager!;

    public static MZ_PlayerScoreSystem Wallet => MZ_ManagerScripts.instance!.mZ_PlayerScoreSystem!;

    /// <summary>Car ids of the shop instances that are on show.</summary>
    public static int[] ShownCars => Hub.allCars.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i).ToArray();

    /// <summary>
    /// Starts the game and waits for the garage. <paramref name="prepare"/> runs on the store before
    /// the boot scene opens (a stored install); <paramref name="firstStart"/> false marks the install as started before.
    /// </summary>
    public static GarageRig Start(MZ_CarsList roster, Action? prepare = null, bool firstStart = false, GameTestHostOptions? options = null)
    {
        var scenes = new SceneCatalog().Register(SceneCatalog.Garage, () => new GarageSceneBuilder { Roster = roster }).CreateSceneList();
        var game = new GameTestHost(new GameTestHostOptions
        {
            Scenes = scenes,
            DataFolder = options?.DataFolder,
            Online = options?.Online ?? false,
            FrameTime = options?.FrameTime ?? 1.0 / 60.0,
        });
        var rig = new GarageRig(game, roster);
        game.AcceptPrivacyPolicy();
        if (!firstStart)
        {
            PlayerPrefs.SetInt("FirstStart", 1);
        }

        prepare?.Invoke();
        game.StartGame();
        rig.WaitForGarage();
        return rig;
    }

    public void WaitForGarage()
    {
        Game.RunUntil(() => Game.ActiveScene == SceneCatalog.Garage && MZ_ManagerScripts.instance.IsAlive()
            && MZ_ManagerScripts.instance!.mZ_GarageManager is { IsActiveAndEnabled: true }
            && MZ_LoadingSceneManager.Instance?.loadingScreen is { ActiveSelf: false }, what: "the garage behind the loading screen");
        Game.RunFrames(2);
    }

    /// <summary>Clicks a button (by its object name) with the mouse.</summary>
    public void Click(string name) => Game.Click(GameTestHost.Find(name));

    public void Click(Button? button) => Game.Click(button!.GameObject);

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    public static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    public static string Label(Text? text) => text!.Value;

    public void Dispose() => Game.Dispose();

    /// <summary>A roster of simple cars; each template is a named object.</summary>
    public static MZ_CarsList Cars(params MZ_Car[] cars) => new() { carTypes = cars };

    public static MZ_Car Car(string name, MZ_Car.TypeOpenCars kind = MZ_Car.TypeOpenCars.CoinGemAds, int coins = 1000, int gems = 10, int ads = 3, bool free = false) => new()
    {
        nameCar = name,
        car = new Prefab(name, () => new GameObject(name)),
        amount = coins,
        gemAmount = gems,
        adsAmount = ads,
        typeOpenCars = kind,
        isOpen = free,
        editCarOptions = MZ_Car.EditCarOptions.All(),
        stateCar = free ? "Owned" : "For sale",
    };

    /// <summary>Five cars: the first free, the others for coins, gems and adverts.</summary>
    public static MZ_CarsList Five() => Cars(
        Car("Kestrel", free: true),
        Car("Viper"),
        Car("Nomad", MZ_Car.TypeOpenCars.CoinGemOnly),
        Car("Shiro", MZ_Car.TypeOpenCars.GemOnly),
        Car("Brawler", MZ_Car.TypeOpenCars.GemAdsOnly));
}
