using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Online;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Shell;
using Sideslip.Services.Ads.Presentation;

namespace Sideslip.Game.Content.Scenes;

/// <summary>
/// The first scene: the persistent loading screen and singletons, the consent gate with its panel,
/// the start-up sequence with its status label, the scene loader (to "Garage"), the edge-to-edge step,
/// and the persistent advert policy with the canvas the adverts draw on.
/// </summary>
public sealed class BootSceneBuilder : SceneBuilder
{
    /// <summary>What the consent panel tells the player before the accept button.</summary>
    public const string ConsentText =
        "Sideslip stores your settings, cars, paint jobs and progress on this computer.\n\n"
        + "To keep your scores on the leaderboards it signs you in with a guest account and sends your "
        + "scores to the game's online services, together with analytics events about how the game is "
        + "played (for example which map you drive or which car you buy).\n\n"
        + "Accept to agree and start playing, or open the privacy policy to read more.";

    public override string Name => SceneCatalog.Boot;

    /// <summary>The page the consent panel's policy button opens.</summary>
    public string PrivacyPolicyUrl { get; init; } = GameStartupOptions.DefaultPrivacyPolicyUrl;

    /// <summary>The scene the start-up sequence opens.</summary>
    public string LevelName { get; init; } = SceneCatalog.Garage;

    /// <summary>Hosts and mode of the game clock and the network clock (documented defaults in <see cref="ClockSettings"/>); null leaves both clocks out.</summary>
    public ClockSettings? Clocks { get; init; } = new();

    /// <summary>The game-mode asset shared by everything that reads the mode.</summary>
    public MZ_GameStateAsset GameStateAsset { get; init; } = new();

    public override IEnumerable<float> Build(Scene scene)
    {
        new GameObject("MZ_GameStateManager").AddComponent<MZ_GameStateManager>().mZ_GameStateAsset = GameStateAsset;
        new GameObject("MZ_EventAnalytics").AddComponent<MZ_EventAnalytics>();
        BuildAdverts();
        if (Clocks is not null)
        {
            OnlineClocks.PlaceInBootScene(Clocks);
        }
        BuildLoadingScreen();
        yield return 0.3f;

        var canvas = Ui.Canvas("BootCanvas");
        Ui.Fill("Background", canvas.Transform, UIStyle.Background);
        Ui.Label("Title", canvas.Transform, "SIDESLIP", UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleCenter,
            Ui.Centre, new Vector2(1200f, 120f), new Vector2(0f, 120f));
        Ui.Label("Tagline", canvas.Transform, "night-time street drifting", UIStyle.SizeTitle, UIStyle.Accent, TextAnchor.MiddleCenter,
            Ui.Centre, new Vector2(1200f, 60f), new Vector2(0f, 40f));
        var status = Ui.Label("LoadingText", canvas.Transform, string.Empty, UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.MiddleCenter,
            Ui.Bottom, new Vector2(1200f, 48f), new Vector2(0f, 96f));
        var consent = BuildConsentPanel(canvas.Transform, out var accept, out var openPolicy);
        yield return 0.7f;

        var gate = new GameObject("MZ_PrivacyPolicy").AddComponent<MZ_PrivacyPolicy>();
        gate.url = PrivacyPolicyUrl;
        gate.PrivacyPolicyUI = consent;
        accept.OnClick.AddPersistentListener(gate.Next);
        openPolicy.OnClick.AddPersistentListener(gate.OpenUrl);

        new GameObject("MZ_LoginFast").AddComponent<MZ_LoginFast>().loadingText = status;
        new GameObject("MZ_SceneLoader").AddComponent<MZ_SceneLoader>().levelName = LevelName;
        new GameObject("MZ_EdgeToEdge").AddComponent<MZ_EdgeToEdge>();
    }

    /// <summary>Builds the persistent loading screen (manager, canvas, panel and label) in the scene being built.</summary>
    public static MZ_LoadingSceneManager BuildLoadingScreen()
    {
        // The manager, its canvas and the panel are one hierarchy, so the panel survives scene loads with it.
        var root = Ui.Canvas("MZ_LoadingSceneManager", sortingOrder: 1000);
        var panel = Ui.Fill("LoadingPanel", root.Transform, UIStyle.Background).GameObject;
        Ui.Label("Title", panel.Transform, "SIDESLIP", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleCenter,
            Ui.Centre, new Vector2(1200f, 80f), new Vector2(0f, 60f));
        var label = Ui.Label("ProgressText", panel.Transform, "Loading 0%", UIStyle.SizeTitle, UIStyle.Focus, TextAnchor.MiddleCenter,
            Ui.Centre, new Vector2(800f, 60f), new Vector2(0f, -20f));
        panel.SetActive(false);

        var manager = root.AddComponent<MZ_LoadingSceneManager>();
        manager.loadingScreen = panel;
        manager.progressText = label;
        return manager;
    }

    /// <summary>The advert policy (persistent, with the mediation marker) and the persistent canvas the adverts draw on.</summary>
    public static MZ_AdsManager BuildAdverts()
    {
        var ads = new GameObject("MZ_AdsManager");
        ads.AddComponent<MZ_Mediation>();
        var manager = ads.AddComponent<MZ_AdsManager>();

        // Above every screen of the game, the loading screen included.
        var canvas = Ui.Canvas("AdCanvas", sortingOrder: 2000);
        EngineObject.DontDestroyOnLoad(canvas);
        if (GameServices.Current?.Local.AdPresenter is UiAdPresenter presenter)
        {
            presenter.Attach(canvas.GetComponent<Canvas>()!);
        }

        return manager;
    }

    private static GameObject BuildConsentPanel(Transform parent, out Button accept, out Button openPolicy)
    {
        // The dimmed layer takes every click, so nothing behind the panel can be reached.
        var layer = Ui.Modal("PrivacyPolicyUI", parent, 0.85f);
        var panel = Ui.Panel("ConsentPanel", layer.Transform, Ui.Centre, new Vector2(1152f, 672f), Vector2.Zero);
        Ui.Label("Heading", panel.Transform, "Before you drive", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.UpperLeft,
            Ui.TopLeft, new Vector2(1056f, 72f), new Vector2(48f, -48f));
        Ui.Label("Body", panel.Transform, ConsentText, UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.UpperLeft,
            Ui.TopLeft, new Vector2(1056f, 384f), new Vector2(48f, -144f));
        openPolicy = Ui.Button("Privacy Policy", panel.Transform, "Privacy Policy", UIStyle.PanelEdge,
            Ui.BottomLeft, new Vector2(384f, 72f), new Vector2(48f, 48f));
        accept = Ui.Button("Accept", panel.Transform, "Accept", UIStyle.Accent,
            Ui.BottomRight, new Vector2(384f, 72f), new Vector2(-48f, 48f));
        Ui.FirstSelected(layer, accept);
        layer.SetActive(false);
        return layer;
    }
}
