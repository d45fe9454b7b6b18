using Sideslip.Engine;

namespace Sideslip.Game.Shell;

/// <summary>
/// HOOK: the audio and feedback managers as the garage locator holds them. Until the locator has its
/// mZ_AudioManager and mZ_FeedBackManager fields they are found under the locator's own object, where
/// the garage scene puts its managers. Either way nothing is found outside a scene with the locator.
/// </summary>
internal static class MZ_GarageAudio
{
    public static MZ_AudioManager? Audio()
    {
        var locator = MZ_ManagerScripts.instance;
        return locator.IsAlive() ? locator!.GetComponentInChildren<MZ_AudioManager>() : null;
    }

    public static MZ_FeedBackManager? FeedBack()
    {
        var locator = MZ_ManagerScripts.instance;
        return locator.IsAlive() ? locator!.GetComponentInChildren<MZ_FeedBackManager>() : null;
    }
}
