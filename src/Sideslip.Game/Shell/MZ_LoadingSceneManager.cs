using System.Collections;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// The persistent loading screen every scene change goes through: it shows the panel, loads the
/// scene asynchronously with activation held, writes "Loading N%" while it loads, lets the scene in
/// once loading is nearly done and hides the panel 0.5 s after the load completes.
/// </summary>
public sealed class MZ_LoadingSceneManager : Behaviour
{
    private static MZ_LoadingSceneManager? instance;

    /// <summary>The full-window loading panel; a child of this object, so it survives scene loads with it.</summary>
    public GameObject? loadingScreen;

    /// <summary>The panel's progress label.</summary>
    public Text? progressText;

    /// <summary>The live loading-screen owner, or null. A destroyed one counts as nothing.</summary>
    public static MZ_LoadingSceneManager? Instance
    {
        get => instance.IsAlive() ? instance : null;
        private set => instance = value;
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Loads a scene of the build list behind the loading screen.</summary>
    public void LoadScene(string sceneName)
    {
        StartCoroutine(LoadingRoutine(sceneName));
        Log.Info("Loading... This Scene : " + sceneName);
    }

    /// <summary>The label text for a raw load progress (0..0.9 while activation is held).</summary>
    public static string ProgressLabel(float rawProgress)
    {
        var p = Normalised(rawProgress);
        return "Loading " + (p * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    private static float Normalised(float rawProgress) => MathUtil.Clamp01(rawProgress / 0.9f);

    private IEnumerator LoadingRoutine(string sceneName)
    {
        ShowScreen(true);
        SetLabel("Loading 0%");
        var operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            // Not in the build list (the engine has logged why): stay in the open scene rather
            // than leave the player behind a loading screen that never lifts.
            Log.Error("The scene '" + sceneName + "' cannot be loaded; staying in '" + SceneManager.GetActiveScene().Name + "'.");
            ShowScreen(false);
            yield break;
        }

        operation.AllowSceneActivation = false;
        while (true)
        {
            if (operation.IsDone)
            {
                yield return new WaitForSeconds(0.5f);
                ShowScreen(false);
                yield break;
            }

            SetLabel(ProgressLabel(operation.Progress));
            if (Normalised(operation.Progress) >= 0.9f)
            {
                yield return new WaitForSeconds(0.3f);
                operation.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    private void ShowScreen(bool visible)
    {
        if (loadingScreen.IsAlive())
        {
            loadingScreen.SetActive(visible);
        }
    }

    private void SetLabel(string text)
    {
        if (progressText.IsAlive())
        {
            progressText.Value = text;
        }
    }
}
