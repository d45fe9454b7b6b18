using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// Gives the button on its object a sound kind and an advert kind: each click plays the kind's
/// sound and haptic through the garage's audio manager, then the advert step. Outside a scene with
/// the garage locator the sound step does nothing.
/// </summary>
public sealed class MZ_ButtonEffect : Behaviour
{
    /// <summary>The reward a rewarded-advert button asks for: five gems.</summary>
    public const int Reward5KeysId = 4;

    public Effects effectType;

    public CallAds callAds;

    private Button? button;

    public enum Effects
    {
        Normal = 0,
        Back = 1,
        Start = 2,
        Select = 3,
        ChangeWheels = 4,
    }

    public enum CallAds
    {
        NoAds = 0,
        InterstitialAd = 1,
        reward5Keys = 2,
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(PlayEffect);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(PlayEffect);

    /// <summary>The sound and haptic of <see cref="effectType"/>, then the advert step of <see cref="callAds"/>.</summary>
    public void PlayEffect()
    {
        var audio = MZ_GarageAudio.Audio();
        switch (effectType)
        {
            case Effects.Normal:
                audio?.PlayButtonClickEffect();
                break;
            case Effects.Back:
                audio?.PlayBackButtonClickEffect();
                break;
            case Effects.ChangeWheels:
                audio?.PlayChangeWheelsEffect();
                break;
            case Effects.Start:
            case Effects.Select:
            default:
                break;
        }

        switch (callAds)
        {
            case CallAds.InterstitialAd:
                MZ_ButtonAdverts.ShowInterstitialByState();
                break;
            case CallAds.reward5Keys:
                MZ_ButtonAdverts.RequestRewarded(Reward5KeysId);
                break;
            case CallAds.NoAds:
            default:
                break;
        }
    }
}
