using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Appearance;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;

namespace Sideslip.Game.Shell;

/// <summary>
/// The garage's service locator: the garage managers, set by the garage scene. <see cref="instance"/>
/// is the locator created last and is valid only while the garage scene is loaded (afterwards it
/// refers to a destroyed object: test it with IsAlive).
/// </summary>
public sealed class MZ_ManagerScripts : Behaviour
{
    public static MZ_ManagerScripts? instance;

    public MZ_GameStateManager? mZ_GameStateManager;

    public MZ_GarageManager? mZ_GarageManager;

    /// <summary>Nobody reads it: code reaches the advert policy through MZ_AdsManager.Instance.</summary>
    public MZ_AdsManager? mZ_AdsManager;

    public MZ_ChangeColorSliders? mZ_ChangeColorSliders;

    public MZ_AudioManager? mZ_AudioManager;

    public MZ_FeedBackManager? mZ_FeedBackManager;

    public MZ_PlayerScoreSystem? mZ_PlayerScoreSystem;

    public MZ_CloudSaveSystem? mZ_CloudSaveSystem;

    /// <summary>Nobody reads it: code reaches the boards through MZ_LeaderboardSystem.Instance.</summary>
    public MZ_LeaderboardSystem? mZ_LeaderboardSystem;

    protected override void Awake() => instance = this;
}
