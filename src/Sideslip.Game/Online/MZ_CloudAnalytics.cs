using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Threading;

namespace Sideslip.Game.Online;

/// <summary>
/// Starts (or joins) the online services' start-up, then the usage-analytics data collection.
/// Consent is given every time its scene starts; put it in a scene the player reaches only after
/// accepting the privacy notice.
/// </summary>
public sealed class MZ_CloudAnalytics : Behaviour
{
    protected override void Start() => StartAsync().Forget();

    /// <summary>Starts the usage-analytics data collection.</summary>
    public void GiveConsent()
    {
        GameServices.Require().UsageAnalytics.StartDataCollection();
        Log.Info(">> VORN GAMES Consent has been provided. The SDK is now collecting data!");
    }

    private async Task StartAsync()
    {
        try
        {
            await GameServices.Require().Core.InitializeAsync();
            GiveConsent();
        }
        catch (Exception ex)
        {
            Log.Info(">> VORN GAMES " + ex);
        }
    }
}
