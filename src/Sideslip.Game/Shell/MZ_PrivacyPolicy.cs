using System.Collections;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Platform;
using Sideslip.Game.Online;

namespace Sideslip.Game.Shell;

/// <summary>
/// The consent gate of the boot scene: until the player accepts the privacy notice once, the
/// consent panel is all there is; after that (and at every later launch) it hands over to the
/// start-up sequence 1.0 s later.
/// </summary>
public sealed class MZ_PrivacyPolicy : Behaviour
{
    /// <summary>The preference key of the stored consent (1 once accepted).</summary>
    public const string PrivacyPolicyKey = "PrivacyPolicy";

    /// <summary>The privacy-policy page (set by the scene).</summary>
    public string url = string.Empty;

    /// <summary>The consent panel (set by the scene).</summary>
    public GameObject? PrivacyPolicyUI;

    private bool handedOver;

    protected override void Awake()
    {
        // The advert wrapper starts loading now; nothing waits for it.
        GameServices.Require().MobileAds.Initialize();
    }

    protected override void Start()
    {
        if (TypedPrefs.GetBool(PrivacyPolicyKey))
        {
            BeginHandOver();
            Log.Info("Start() ;PrivacyPolicy is accepted Load Level!");
        }
        else
        {
            PrivacyPolicyUI?.SetActive(true);
            Log.Info("Start(); PrivacyPolicy is not accepted , show it!");
        }
    }

    /// <summary>The panel's policy button: opens the policy page in the system browser.</summary>
    public void OpenUrl() => Application.OpenUrl(url);

    /// <summary>The panel's accept button: stores the consent, hides the panel and hands over.</summary>
    public void Next()
    {
        if (handedOver)
        {
            return;
        }

        TypedPrefs.SetBool(PrivacyPolicyKey, true);
        PrivacyPolicyUI?.SetActive(false);
        BeginHandOver();
    }

    /// <summary>Waits 1.0 s, then runs the start-up sequence on its own component.</summary>
    public IEnumerator LoadNextScene()
    {
        yield return new WaitForSeconds(1.0f);
        var login = MZ_LoginFast.Instant!;
        login.StartCoroutine(login.SetupGame());
    }

    private void BeginHandOver()
    {
        handedOver = true;
        StartCoroutine(LoadNextScene());
    }
}
