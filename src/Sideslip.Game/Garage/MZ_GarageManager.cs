using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage hub: first-start defaults, the garage's buttons, the selected car at the spawn point,
/// the eight menus and the edit menu's panels, the live camera view, the edit buttons the selected
/// car supports, the music while a car is edited, cleaning and the social link. The shop's
/// operations live in the Shop part of this class, the edit menu's in the Editing part.
/// </summary>
public sealed partial class MZ_GarageManager : Behaviour
{
    public MZ_CarsList? mZ_CarsList;

    /// <summary>The selected car (the one to drive); mirrors the preference int "CarID".</summary>
    public int ActiveCarID;

    /// <summary>The car at the spawn point.</summary>
    public GameObject? activeCar;

    /// <summary>One shop instance per roster car, in roster order, made the first time the shop opens.</summary>
    public List<GameObject> allCars = [];

    public Transform? spawnCar;

    public Button? selectButton;
    public Text? coinAmountText;
    public Button? coinBuyButton;
    public Text? adAmountText;
    public Text? gemAmountText;
    public Button? adBuyButton;
    public Button? gemBuyButton;
    public Button? openByOnlyAdButton;

    public GameObject? editingMenu;
    public GameObject? colorsMenu;
    public GameObject? wheelsMenu;
    public GameObject? wheelsSizeMenu;
    public GameObject? wheelsCamberMenu;
    public GameObject? wheelsSuspensionMenu;
    public GameObject? tilesMenu;
    public GameObject? platesMenu;
    public GameObject? decalsMenu;

    public Button? backEditingButton;
    public Button? bodyButton;
    public Button? glassButton;
    public Button? wheelsButton;
    public Button? wheelsStyleButton;
    public Button? wheelsSizeButton;
    public Button? wheelsCamberButton;
    public Button? wheelsSuspensionButton;
    public Button? carNeonButton;
    public Button? tilesButton;
    public Button? platesButton;
    public Button? decalsButton;
    public Button? cleanButton;

    public GameObject? topBarMenu;

    public GameObject? mainMenu;
    public GameObject? shopCarsMenu;
    public GameObject? editCarMenu;
    public GameObject? settingsMenu;
    public GameObject? mapsLevelMenu;
    public GameObject? newsMenu;
    public GameObject? leaderboardMenu;
    public GameObject? playerProfileMenu;

    public Button? backButton;

    public Button? shopCarButton;
    public Button? editCarButton;
    public Button? settingsButton;
    public Button? openMapButton;
    public Button? socialLinkButton;
    public Button? newsButton;
    public Button? leaderboardButton;
    public Button? playerProfileButton;

    public Button? nextCar;
    public Button? pervCar;

    public GameObject? cinematicCamera;
    public GameObject? editCarCamera;
    public GameObject? editPlateCarCamera;
    public GameObject? uiCamera;
    public GameObject? MainCamera;

    /// <summary>The social link, set in the scene.</summary>
    public string url = string.Empty;

    public bool isAllCarsLoaded;

    /// <summary>Shop label for cars that cannot be bought in the shop (adverts only, level, link).</summary>
    public Text? unlockStateText;

    /// <summary>The rate-the-game prompt, set in the scene.</summary>
    public MZ_RatePrompt? ratePrompt;

    /// <summary>The car browsed in the shop.</summary>
    public int CurrentCarIdList { get; set; }

    private int CarCount => mZ_CarsList?.carTypes.Length ?? 0;

    protected override void Start()
    {
        StartUpSettingPlayer();
        SetUpButtons();
        ActiveCarID = PlayerPrefs.GetInt("CarID");
        if (ActiveCarID < 0 || ActiveCarID >= CarCount)
        {
            Log.Warning("The stored CarID " + ActiveCarID + " is not a car of the roster (" + CarCount + " cars); car 0 is selected.");
            ActiveCarID = 0;
            PlayerPrefs.SetInt("CarID", 0);
        }

        Log.Info("ActiveCarID >> " + ActiveCarID);
        LoadTheActiveCar(ActiveCarID);
        ratePrompt?.ShowIfAllowed();
    }

    protected override void Update()
    {
        if (!(Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)))
        {
            return;
        }

        // Escape is the back button of whatever is in front.
        if (ratePrompt.IsAlive() && ratePrompt!.IsOpen)
        {
            ratePrompt.Later();
            return;
        }

        if (MZ_ManagerScripts.instance?.mZ_PlayerScoreSystem is { IsScoreScreenOpen: true })
        {
            return;
        }

        if (IsShown(editCarMenu))
        {
            Press(backEditingButton);
        }
        else if (backButton.IsAlive() && backButton!.GameObject.ActiveInHierarchy)
        {
            Press(backButton);
        }
    }

    /// <summary>First-start defaults: once per install, and again after the sign-out wipe.</summary>
    public void StartUpSettingPlayer()
    {
        if (PlayerPrefs.GetInt("FirstStart") == 1)
        {
            return;
        }

        PlayerPrefs.SetInt("FirstStart", 1);
        var resolution = Screen.CurrentResolution;
        PlayerPrefs.SetInt("resolution-w", resolution.Width);
        PlayerPrefs.SetInt("resolution-h", resolution.Height);
        PlayerPrefs.SetFloat("GameVolume", -20f);
        PlayerPrefs.SetFloat("SongVolume", -10f);
        PlayerPrefs.SetInt("Level", 1);
        ActiveCarID = 0;
        PlayerPrefs.SetInt("CarID", 0);

        var level = MZ_DeviceQuality.LevelFor(MZ_DeviceQuality.MemoryMb, MZ_DeviceQuality.Processors);
        PlayerPrefs.SetInt("Quality", level);
        QualitySettings.SetQualityLevel(level, true);
        Log.Info(MZ_DeviceQuality.LogLineFor(level));

        var wallet = MZ_ManagerScripts.instance?.mZ_PlayerScoreSystem;
        if (wallet is not null)
        {
            PlayerPrefs.SetInt("Coin", wallet.startUpCoin);
            PlayerPrefs.SetInt("Gem", wallet.startUpGem);
            wallet.UpdateCoinAndGem();
        }
        else
        {
            Log.Warning("No wallet in the garage: the start balances were not written.");
        }

        if (TypedPrefs.GetBool("Register") && !TypedPrefs.GetBool("RegisterAnonymously"))
        {
            MZ_ManagerScripts.instance?.mZ_CloudSaveSystem?.SaveData();
        }

        Log.Info("MZ >> First Started! Load Normal Settings and data of the player >>> ");
    }

    public void SetUpButtons()
    {
        Listen(coinBuyButton, () => BuyCurrentSelectedCar(CurrentCarIdList));
        Listen(gemBuyButton, () => BuyCurrentSelectedCarWithGems(CurrentCarIdList));
        Listen(selectButton, () =>
        {
            SelectTheCurrentCarAndMakeItActive();
            SendAnalytics("selected Car " + CurrentCarIdList.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        Listen(adBuyButton, () => RequestRewardedVideo(0));
        Listen(backButton, () =>
        {
            ActiveSelectedCar();
            MenuCloseOpen(mainMenu);
            ActiveCamera(cinematicCamera, false);
            TopBarState(false);
        });
        Listen(backEditingButton, BackInsideEditing);
        Listen(bodyButton, () => PaintButton(PaintTarget.Body));
        Listen(glassButton, () => PaintButton(PaintTarget.Glass));
        Listen(wheelsButton, () => PaintButton(PaintTarget.Wheels));
        Listen(carNeonButton, () => PaintButton(PaintTarget.Neon));
        Listen(tilesButton, () => EditingMenuCloseOpen(tilesMenu));
        Listen(platesButton, () =>
        {
            EditingMenuCloseOpen(platesMenu);
            ActiveCamera(editPlateCarCamera, false);
        });
        Listen(decalsButton, () => EditingMenuCloseOpen(decalsMenu));
        Listen(wheelsStyleButton, () => EditingMenuCloseOpen(wheelsMenu));
        Listen(wheelsSizeButton, () => EditingMenuCloseOpen(wheelsSizeMenu));
        Listen(wheelsCamberButton, () => EditingMenuCloseOpen(wheelsCamberMenu));
        Listen(wheelsSuspensionButton, () => EditingMenuCloseOpen(wheelsSuspensionMenu));
        Listen(shopCarButton, OpenShop);
        Listen(editCarButton, () =>
        {
            MenuCloseOpen(editCarMenu);
            EditingMenuCloseOpen(editingMenu);
            ActiveCamera(editCarCamera, false);
            topBarMenu?.SetActive(false);
            SetEditingMusic(true);
        });
        Listen(settingsButton, () => OpenUiMenu(settingsMenu));
        Listen(openMapButton, () => OpenUiMenu(mapsLevelMenu));
        Listen(newsButton, () => OpenUiMenu(newsMenu));
        Listen(leaderboardButton, () => OpenUiMenu(leaderboardMenu));
        Listen(playerProfileButton, () => OpenUiMenu(playerProfileMenu));
        Listen(cleanButton, CleanActiveCar);
        Listen(socialLinkButton, () => Application.OpenUrl(url));
        Listen(nextCar, NextVehicleOptimized);
        Listen(pervCar, PreviousVehicleOptimized);
    }

    /// <summary>Shows car <paramref name="id"/> at the spawn point and sets the edit buttons to its options.</summary>
    public void LoadTheActiveCar(int id)
    {
        Log.Info("Info Selected >> " + CurrentCarIdList + " id >> " + id);
        if (activeCar.IsAlive())
        {
            if (id >= 0 && id < allCars.Count)
            {
                // Only one car stands on the turntable: whatever was browsed gives way to the selection.
                ShowOnly(id);
            }
        }
        else if (id >= 0 && id < CarCount && mZ_CarsList!.carTypes[id].car is { } template && spawnCar is not null)
        {
            activeCar = ShowroomCar(template.Instantiate(spawnCar.Position, spawnCar.Rotation, spawnCar));
        }

        UIEditCarOptionsUpdate(id);
    }

    /// <summary>Shows each option-bound edit button exactly when the car offers that option.</summary>
    public void UIEditCarOptionsUpdate(int id)
    {
        if (id < 0 || id >= CarCount)
        {
            return;
        }

        var options = mZ_CarsList!.carTypes[id].editCarOptions;
        Show(bodyButton, options.colors.bodyColor);
        Show(glassButton, options.colors.glassColor);
        Show(wheelsButton, options.colors.wheelsColor);
        Show(wheelsStyleButton, options.wheelsStyle);
        Show(wheelsSizeButton, options.wheelsSize);
        Show(wheelsCamberButton, options.wheelsCamber);
        Show(wheelsSuspensionButton, options.wheelsSuspension);
        Show(carNeonButton, options.neon);
        Show(tilesButton, options.tile);
        Show(platesButton, options.plate);
        Show(decalsButton, options.decal);
    }

    /// <summary>Hides the eight menus, then shows <paramref name="menu"/>.</summary>
    public void MenuCloseOpen(GameObject? menu)
    {
        foreach (var m in Menus())
        {
            SetShown(m, false);
        }

        SetShown(menu, true);
    }

    /// <summary>Hides the edit menu's top level and its eight panels, then shows <paramref name="menu"/>.</summary>
    public void EditingMenuCloseOpen(GameObject? menu)
    {
        SetShown(editingMenu, false);
        foreach (var panel in EditPanels())
        {
            SetShown(panel, false);
        }

        SetShown(menu, true);
    }

    /// <summary>Hides the three views, switches between the UI camera and the main camera, then shows <paramref name="view"/>.</summary>
    public void ActiveCamera(GameObject? view, bool uiOnly)
    {
        SetShown(cinematicCamera, false);
        SetShown(editCarCamera, false);
        SetShown(editPlateCarCamera, false);
        SetShown(uiCamera, uiOnly);
        SetShown(MainCamera, !uiOnly);
        SetShown(view, true);
    }

    /// <summary>Shows or hides the top bar's back button.</summary>
    public void TopBarState(bool state)
    {
        if (backButton.IsAlive())
        {
            backButton!.GameObject.SetActive(state);
        }
    }

    /// <summary>The UI camera alone (true) or the main camera (false); the views stay as they are.</summary>
    public void OnlyUiCamera(bool state)
    {
        SetShown(uiCamera, state);
        SetShown(MainCamera, !state);
    }

    /// <summary>
    /// A car on the turntable is on display: its bodies are held kinematic so it stands on the table
    /// (and turns with it) instead of falling through the showroom floor.
    /// </summary>
    private static GameObject ShowroomCar(GameObject car)
    {
        foreach (var body in car.GetComponentsInChildren<Sideslip.Engine.Physics.Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = true;
        }

        return car;
    }

    private void OpenUiMenu(GameObject? menu)
    {
        MenuCloseOpen(menu);
        ActiveCamera(uiCamera, true);
        TopBarState(true);
    }

    private IEnumerable<GameObject?> Menus()
    {
        yield return mainMenu;
        yield return shopCarsMenu;
        yield return editCarMenu;
        yield return settingsMenu;
        yield return mapsLevelMenu;
        yield return newsMenu;
        yield return leaderboardMenu;
        yield return playerProfileMenu;
    }

    private IEnumerable<GameObject?> EditPanels()
    {
        yield return colorsMenu;
        yield return wheelsMenu;
        yield return wheelsSizeMenu;
        yield return wheelsCamberMenu;
        yield return wheelsSuspensionMenu;
        yield return tilesMenu;
        yield return platesMenu;
        yield return decalsMenu;
    }

    private static void Listen(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick.AddListener(action);
        }
    }

    private static void Press(Button? button)
    {
        if (button.IsAlive() && button!.IsActiveAndEnabled && button.IsInteractable())
        {
            button.OnSubmit();
        }
    }

    private static bool IsShown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.IsAlive())
        {
            go!.SetActive(shown);
        }
    }

    private static void Show(Button? button, bool shown)
    {
        if (button.IsAlive())
        {
            button!.GameObject.SetActive(shown);
        }
    }

    private static void SendAnalytics(string message) => Online.MZ_EventAnalytics.Instance?.SentAnalyticsLog(message);
}
