using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Driving;

/// <summary>
/// The map's pause menu: Escape, the pad's Start or the HUD's pause button stop the game; the menu
/// resumes the drive or returns to the garage through the loading screen. While driving, keyboard
/// focus navigation is off so the arrow keys and Space only drive the car.
/// </summary>
public sealed class MZ_PauseMenu : Behaviour
{
    public const string GarageSceneName = "Garage";

    /// <summary>The menu panel, hidden while driving.</summary>
    public GameObject? pausePanel;

    public Button? pauseButton;
    public Button? resumeButton;
    public Button? garageButton;

    /// <summary>The HUD shown while driving (hidden under the menu); optional.</summary>
    public GameObject? drivingHud;

    private float scaleBeforePause = 1f;

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        pausePanel?.SetActive(true);
        drivingHud?.SetActive(false);
        SetNavigation(true);
        if (resumeButton is not null)
        {
            resumeButton.Select();
        }
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = scaleBeforePause;
        pausePanel?.SetActive(false);
        drivingHud?.SetActive(true);
        SetNavigation(false);
    }

    /// <summary>Leaves the map for the garage through the loading screen, at normal speed.</summary>
    public void BackToGarage()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
        if (MZ_LoadingSceneManager.Instance is { } loader)
        {
            loader.LoadScene(GarageSceneName);
        }
        else
        {
            Log.Warning("MZ >> no loading screen in this run >> loading " + GarageSceneName + " directly");
            SceneManager.LoadSceneAsync(GarageSceneName);
        }
    }

    protected override void Start()
    {
        pausePanel?.SetActive(false);
        pauseButton?.OnClick.AddListener(Pause);
        resumeButton?.OnClick.AddListener(Resume);
        garageButton?.OnClick.AddListener(BackToGarage);
        SetNavigation(false);
    }

    protected override void Update()
    {
        if (DrivingKeys.Pressed(DrivingKeys.Pause, DrivingKeys.PadPause))
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    protected override void OnDestroy()
    {
        // The next scene's menus navigate again; a map left while paused does not leave the game frozen.
        SetNavigation(true);
        if (IsPaused)
        {
            Time.TimeScale = 1f;
        }
    }

    private static void SetNavigation(bool on)
    {
        if (EventSystem.Current is { } events)
        {
            events.SendNavigationEvents = on;
            if (!on)
            {
                events.SetSelected(null);
            }
        }
    }
}
