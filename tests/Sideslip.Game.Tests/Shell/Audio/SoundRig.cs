/*
 * Builds a small garage scene in code and hosts it, so that sound and haptics can be tested
 * without the real garage. Start creates the host, runs the caller's preparation, loads the scene
 * through Build and runs two frames; Click then presses a button found by its name. The Audio and
 * FeedBack accessors go through the static locator and so answer for the scene now loaded, not for
 * a given rig. Disposing the rig disposes its host.
 */
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

/// <summary>
/// A garage-like scene for the sound: the locator, the audio and feedback managers from
/// <see cref="GarageSoundRig"/> with short clips, and one button per effect kind and advert kind
/// (named "Normal NoAds", "Back InterstitialAd", ...), built by the test's own list.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public static readonly AudioClip ClickClip = Clip("Click", 0.3f);
    public static readonly AudioClip BackClick = Clip("Back Click", 0.3f);
    public static readonly AudioClip[] Music = [Clip("Track A", 4f), Clip("Track B", 4f), Clip("Track C", 4f)];
    public static readonly AudioClip Editing = Clip("Editing", 4f);

    private SoundRig(GameTestHost game) => Game = game;

    public GameTestHost Game { get; }

    /// <summary>
    /// Needs a scene with the locator: after Start(withLocator: false) there is no instance from
    /// this scene to search.
    /// </summary>
    public static MZ_AudioManager Audio => MZ_ManagerScripts.instance!.GetComponentInChildren<MZ_AudioManager>()!;

    public static MZ_FeedBackManager FeedBack => MZ_ManagerScripts.instance!.GetComponentInChildren<MZ_FeedBackManager>()!;

    /// <summary>
    /// A null list selects the default clips, while an empty one is passed on as empty. The
    /// preparation runs after the host exists and before the scene loads, so preferences and random
    /// seeds set there are in place when the managers start.
    /// </summary>
    public static SoundRig Start(Action? prepare = null, bool withLocator = true, AudioClip[]? buttons = null, AudioClip[]? music = null)
    {
        var scenes = new SceneCatalog()
            .Register(SceneCatalog.Garage, () => new DelegateSceneBuilder(SceneCatalog.Garage, _ => Build(withLocator, buttons, music)))
            .CreateSceneList();
        var game = new GameTestHost(new GameTestHostOptions { Scenes = scenes, Online = false });
        prepare?.Invoke();
        game.LoadScene(SceneCatalog.Garage);
        game.RunFrames(2);
        return new SoundRig(game);
    }

    /// <summary>
    /// Rebuilds the name Build gave the button, such as "Back InterstitialAd"; the two formats must
    /// stay the same.
    /// </summary>
    public void Click(MZ_ButtonEffect.Effects effect, MZ_ButtonEffect.CallAds ads = MZ_ButtonEffect.CallAds.NoAds) =>
        Game.Click(GameTestHost.Find(effect + " " + ads));

    public void Dispose() => Game.Dispose();

    private static void Build(bool withLocator, AudioClip[]? buttons, AudioClip[]? music)
    {
        var managers = new GameObject("GarageManagers");
        if (withLocator)
        {
            managers.AddComponent<MZ_ManagerScripts>();
        }

        GarageSoundRig.Build(managers.Transform, buttons ?? [ClickClip, BackClick], music ?? Music, Editing);

        var canvas = new GameObject("Canvas", null, useRectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // Lays the buttons out as a grid from the lower left corner, one column per effect and one
        // row per advert kind. Steps of 250 and 100 around 200 × 64 buttons leave gaps of 50 and
        // 36, so a click lands on one button only. The third effect with the second advert kind
        // sits at (650, 200).
        var x = 0f;
        foreach (var effect in Enum.GetValues<MZ_ButtonEffect.Effects>())
        {
            var y = 0f;
            foreach (var ads in Enum.GetValues<MZ_ButtonEffect.CallAds>())
            {
                var button = UIFactory.CreateButton(canvas.Transform, effect + " " + ads, effect.ToString(), new System.Numerics.Vector2(200f, 64f));
                var rect = button.RectTransform;
                rect.AnchorMin = System.Numerics.Vector2.Zero;
                rect.AnchorMax = System.Numerics.Vector2.Zero;
                rect.AnchoredPosition = new System.Numerics.Vector2(150f + x, 100f + y);
                var kind = button.GameObject.AddComponent<MZ_ButtonEffect>();
                kind.effectType = effect;
                kind.callAds = ads;
                y += 100f;
            }

            x += 250f;
        }

        var mirrorButton = UIFactory.CreateButton(canvas.Transform, "MirrorButton", "Mirror", new System.Numerics.Vector2(200f, 64f));
        // Anchored to the upper right corner, away from where the grid starts.
        mirrorButton.RectTransform.AnchorMin = System.Numerics.Vector2.One;
        mirrorButton.RectTransform.AnchorMax = System.Numerics.Vector2.One;
        mirrorButton.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-200f, -100f);
        var twoClicks = mirrorButton.GameObject.AddComponent<MZ_ButtonWithTwoClicks>();
        twoClicks.mirror = new GameObject("Mirror");
        // Hidden from the start, so that the first click has something to show.
        twoClicks.mirror.SetActive(false);
    }

    /// <summary>
    /// Computes a quiet sine (amplitude 0.1) instead of loading a sound file; the tests depend only
    /// on its name and length.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromFunction(name, seconds, 22050, t => (float)Math.Sin(t * 330 * Math.Tau) * 0.1f);

    /// <summary>
    /// Null leaves the key absent, which is a different case from a stored 0.
    /// </summary>
    public static void StoreVibration(int? value)
    {
        if (value is { } v)
        {
            PlayerPrefs.SetInt("Vibration", v);
        }
    }
}
