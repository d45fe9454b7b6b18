using System.Collections;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Storage;
using Sideslip.Engine.Threading;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Shell;
using Sideslip.Services;

namespace Sideslip.Game.Online;

/// <summary>
/// The boot scene's start-up sequence: five status texts with fixed waits (1.8 s in all) while it
/// tests the connection, starts the online services and signs the player in as a guest, then hands
/// over to the scene loader. It waits for none of the online work, which may finish in the next scene.
/// </summary>
public sealed class MZ_LoginFast : Behaviour
{
    public const string GuestPrefix = "Guest_";

    /// <summary>The status label (set by the scene).</summary>
    public Text? loadingText;

    /// <summary>Result of the connection test; false until it has run.</summary>
    public bool isNetworkReachability;

    public bool isRegister;

    public bool isCloudAnalytics;

    private Task? servicesStart;

    /// <summary>This component, set when its scene starts.</summary>
    public static MZ_LoginFast? Instant { get; private set; }

    /// <summary>
    /// The guest name for a player id: "Guest_", the id's first six characters and a number from
    /// 100 to 998. An id shorter than six characters is used whole.
    /// </summary>
    public static string GuestName(string playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        var number = RandomSource.Range(100, 999);
        return GuestPrefix + playerId[..Math.Min(6, playerId.Length)] + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start() => Instant = this;

    /// <summary>The start-up sequence, as a routine to run on this component.</summary>
    public IEnumerator SetupGame()
    {
        SetStatus("Setup Game Data... Wait!");
        yield return new WaitForSeconds(0.3f);

        SetStatus("Connoting to Internet!");
        IsConnoted();
        yield return new WaitForSeconds(0.2f);

        SetStatus("Initialize!");
        ServicesInitializeSDK();
        yield return new WaitForSeconds(0.2f);

        SetStatus("Login Data!");
        RegisterAsGuest();
        yield return new WaitForSeconds(0.1f);

        SetStatus("Loading The Game Wait!...");
        RequestAppOpenAd();
        yield return new WaitForSeconds(1.0f);

        MZ_SceneLoader.Instant!.LoadLevelByName();
    }

    private static void RequestAppOpenAd()
    {
        // Step 5 asks the persistent advert manager for an app-open advert (nothing is awaited).
        MZ_AdsManager.Instance?.AppOpenAd();
    }

    private void SetStatus(string status)
    {
        if (loadingText.IsAlive())
        {
            loadingText.Value = status;
        }
    }

    private void IsConnoted()
    {
        isNetworkReachability = Application.InternetReachability != InternetReachability.NotReachable;
        Log.Info("IsConnoted() => " + (isNetworkReachability ? "True" : "False"));
    }

    private void ServicesInitializeSDK()
    {
        if (!isNetworkReachability)
        {
            return;
        }

        servicesStart = StartServicesAsync(GameServices.Require());
    }

    private void RegisterAsGuest()
    {
        if (!isNetworkReachability)
        {
            return;
        }

        RegisterAsGuestAsync(GameServices.Require(), servicesStart).Forget();
    }

    private static async Task StartServicesAsync(GameServices services)
    {
        try
        {
            await services.Core.InitializeAsync();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }

        Log.Info("ServicesInitializeSDK() => ");
    }

    private static async Task RegisterAsGuestAsync(GameServices services, Task? servicesStart)
    {
        if (servicesStart is not null)
        {
            await servicesStart;
        }

        var accounts = services.Accounts;
        if (accounts.IsSignedIn)
        {
            Log.Info("Already signed in as: " + accounts.PlayerId);
            Log.Error("SignInAnonymously >>>>>>>>>> " + accounts.PlayerName);
        }
        else
        {
            try
            {
                await accounts.SignInAnonymouslyAsync();
                var playerId = accounts.PlayerId ?? string.Empty;
                if (PlayerPrefs.GetInt(AccountKeys.RegisterAnonymously) != 1)
                {
                    var guestName = GuestName(playerId);
                    await accounts.UpdatePlayerNameAsync(guestName);
                    PlayerPrefs.SetString(AccountKeys.UserName, guestName);
                }

                TypedPrefs.SetBool(AccountKeys.Register, true);
                TypedPrefs.SetBool(AccountKeys.RegisterAnonymously, true);
                Log.Info("Sign In Anonymously is successful.");
                Log.Info(">> " + playerId);
            }
            catch (AuthenticationFailedException)
            {
                // The service refused: the remaining steps are skipped without a word.
            }
        }

        Log.Info("RegisterAsGuest() => ");
    }
}
