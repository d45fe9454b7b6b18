using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Content.Scenes.Garage;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Content.Scenes;

/// <summary>
/// The garage: the selected car on a turntable in the showroom, the top bar with the balances and
/// the back button, the eight menus (main, shop, edit, settings, maps, news, leaderboard, profile)
/// with the edit menu's panels, the score screen, the rate prompt, and the managers with their
/// locator. Menus that other systems fill (settings, news, leaderboard, profile, the edit panels)
/// are titled frames with an empty "Content" child.
/// </summary>
public sealed class GarageSceneBuilder : SceneBuilder
{
    /// <summary>The social link of the main menu.</summary>
    public const string DefaultSocialUrl = "https://sideslip.example.org/community";

    /// <summary>The store page the rate prompt opens.</summary>
    public const string DefaultStoreUrl = "https://sideslip.example.org/rate";

    public override string Name => SceneCatalog.Garage;

    /// <summary>The roster shared with the maps and the cloud record; the game's content when null.</summary>
    public MZ_CarsList? Roster { get; init; }

    /// <summary>The shared materials and catalogue the editors work on; the game's content when null.</summary>
    public ContentSet? Content { get; init; }

    public string SocialUrl { get; init; } = DefaultSocialUrl;

    public string StoreUrl { get; init; } = DefaultStoreUrl;

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = Content ?? GameContent.Current;
        var roster = Roster ?? content.Roster;
        var room = GarageShowroom.Build();
        yield return 0.3f;

        var managers = new GameObject("GarageManagers");
        var locator = managers.AddComponent<MZ_ManagerScripts>();
        locator.mZ_GameStateManager = MZ_GameStateManager.Instance;
        managers.AddComponent<MZ_CheckScene>();
        var garage = new GameObject("MZ_GarageManager", managers.Transform).AddComponent<MZ_GarageManager>();
        var wallet = new GameObject("MZ_PlayerScoreSystem", managers.Transform).AddComponent<MZ_PlayerScoreSystem>();
        var cloud = new GameObject("MZ_CloudSaveSystem", managers.Transform).AddComponent<MZ_CloudSaveSystem>();
        cloud.mZ_Car = roster;
        locator.mZ_GarageManager = garage;
        locator.mZ_PlayerScoreSystem = wallet;
        locator.mZ_CloudSaveSystem = cloud;

        garage.mZ_CarsList = roster;
        garage.spawnCar = room.SpawnPoint;
        garage.cinematicCamera = room.CinematicView;
        garage.editCarCamera = room.EditCarView;
        garage.editPlateCarCamera = room.PlateView;
        garage.uiCamera = room.UiCamera;
        garage.MainCamera = room.MainCamera;
        garage.url = SocialUrl;

        var canvas = Ui.Canvas("GarageCanvas");
        var menus = Ui.Layer("Menus", canvas.Transform);
        var layout = new GarageLayout(canvas.Transform, menus.Transform, garage, wallet);
        layout.BuildTopBar();
        layout.BuildMainMenu();
        yield return 0.5f;
        layout.BuildShop(roster);
        yield return 0.65f;
        layout.BuildEditMenu();
        layout.BuildMapsMenu();
        layout.BuildLaterMenus();
        yield return 0.75f;

        locator.mZ_AdsManager = MZ_AdsManager.Instance;
        locator.mZ_ChangeColorSliders = EditPanels.Build(garage, managers.Transform, content).Paint;
        (locator.mZ_AudioManager, locator.mZ_FeedBackManager) = GarageSoundRig.Build(managers.Transform);
        locator.mZ_LeaderboardSystem = LeaderboardPanel.Build(garage.leaderboardMenu!.Transform.Find("Panel/Content")!, canvas.Transform,
            managers.Transform, garage.leaderboardMenu, garage.leaderboardButton);
        yield return 0.9f;

        layout.BuildScoreScreen();
        garage.ratePrompt = layout.BuildRatePrompt(StoreUrl);
        layout.BuildBursts();
        GarageContent.AddButtonSounds(canvas.Transform);
        garage.mainMenu!.SetActive(true);
    }
}
