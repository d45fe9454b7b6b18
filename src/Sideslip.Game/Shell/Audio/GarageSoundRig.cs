using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Feedback;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Sounds;

namespace Sideslip.Game.Shell;

/// <summary>
/// Builds the garage's audio manager and feedback manager with their scene data: a mixer with
/// "Music" and "Effect" groups whose volumes are exposed under those names, a looping main music
/// source, a looping editing-music source that starts muted (playing along, so unmuting it joins in
/// time), an effect source for button sounds, the button clips and the garage music, and the two
/// feedback players (a small shake and flash of the pressed control with a short rumble; a firmer
/// rumble with a punch for rim changes).
/// </summary>
public static class GarageSoundRig
{
    public const string MusicVolume = "Music";
    public const string EffectVolume = "Effect";

    /// <summary>Creates both managers under <paramref name="parent"/>; clips default to the game's own sounds.</summary>
    public static (MZ_AudioManager Audio, MZ_FeedBackManager FeedBack) Build(
        Transform parent,
        AudioClip[]? buttonClips = null,
        AudioClip[]? music = null,
        AudioClip? editingMusic = null)
    {
        var mixer = new AudioMixer("GarageMixer");
        var musicGroup = mixer.CreateGroup(MusicVolume);
        var effectGroup = mixer.CreateGroup(EffectVolume);
        mixer.ExposeVolume(MusicVolume, musicGroup);
        mixer.ExposeVolume(EffectVolume, effectGroup);

        var audioObject = new GameObject("MZ_AudioManager", parent);
        var audio = audioObject.AddComponent<MZ_AudioManager>();
        audio.audioMixer = mixer;
        audio.audioClipsButtons = buttonClips ?? GameSounds.ButtonClips;
        audio.audioClipsMusics = music ?? GameSounds.GarageMusic;

        audio.audioSourceMusicMain = Source("MusicMain", audioObject.Transform, musicGroup, s =>
        {
            s.Loop = true;
            s.PlayOnAwake = false;
        });
        var editingClip = editingMusic ?? GameSounds.EditingMusic;
        audio.audioSourceMusicEditing = Source("MusicEditing", audioObject.Transform, musicGroup, s =>
        {
            s.Loop = true;
            s.Mute = true;
            s.Clip = editingClip;
            s.PlayOnAwake = true;
        });
        audio.audioSourceEffect = Source("Effect", audioObject.Transform, effectGroup, s => s.PlayOnAwake = false);

        var feedbackObject = new GameObject("MZ_FeedBackManager", parent);
        var feedback = feedbackObject.AddComponent<MZ_FeedBackManager>();
        feedback.buttonsFeedback = new GameObject("ButtonsFeedback", feedbackObject.Transform).AddComponent<FeedbackPlayer>()
            .With(new ShakeFeedback { Duration = 0.15f, Strength = 5f, Vibrato = 30 })
            .With(new FlashFeedback { FlashColor = Color.White, Strength = 0.45f, Duration = 0.15f })
            .With(new RumbleFeedback { LowFrequency = 0.2f, HighFrequency = 0.45f, Duration = 0.06f });
        feedback.wheelsFeedback = new GameObject("WheelsFeedback", feedbackObject.Transform).AddComponent<FeedbackPlayer>()
            .With(new ScaleFeedback { Punch = new Vector3(0.08f, 0.08f, 0f), Duration = 0.25f, Vibrato = 6 })
            .With(new FlashFeedback { FlashColor = Color.FromHex("#27D3F5"), Strength = 0.5f, Duration = 0.25f })
            .With(new RumbleFeedback { LowFrequency = 0.7f, HighFrequency = 0.2f, Duration = 0.18f });
        return (audio, feedback);
    }

    /// <summary>A flat source on the group, configured before it wakes (so play-on-awake sees its clip).</summary>
    private static AudioSource Source(string name, Transform parent, AudioMixerGroup group, Action<AudioSource> configure)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        source.SpatialBlend = 0f;
        configure(source);
        go.SetActive(true);
        return source;
    }
}
