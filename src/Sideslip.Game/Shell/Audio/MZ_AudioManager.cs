using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// The garage's sound: a music track picked at random when the scene starts, a second music source
/// for editing (the garage hub swaps their mutes), the button sounds on one effect source, and the
/// mixer whose "Music" and "Effect" volumes the settings set.
/// </summary>
public sealed class MZ_AudioManager : Behaviour
{
    public AudioMixer? audioMixer;

    public AudioSource? audioSourceMusicMain;

    public AudioSource? audioSourceMusicEditing;

    public AudioSource? audioSourceEffect;

    /// <summary>Entry 0 the button click, entry 1 the back-button click.</summary>
    public AudioClip[] audioClipsButtons = [];

    public AudioClip[] audioClipsMusics = [];

    protected override void Start() => SetRandomMusic();

    /// <summary>Puts one of the music tracks, chosen uniformly at random, on the main music source and plays it.</summary>
    public void SetRandomMusic()
    {
        if (audioClipsMusics.Length == 0 || audioSourceMusicMain is null)
        {
            Log.Warning("No music for the garage: the music list or the music source is missing.");
            return;
        }

        var i = RandomSource.Range(0, audioClipsMusics.Length);
        audioSourceMusicMain.Clip = audioClipsMusics[i];
        audioSourceMusicMain.Play();
    }

    /// <summary>The button click, then the button haptic when vibration is stored on.</summary>
    public void PlayButtonClickEffect()
    {
        PlayButtonClip(0);

        // A missing key reads 0 here: feedback stays off until the settings menu has stored the key.
        if (PlayerPrefs.GetInt("Vibration") == 1)
        {
            PressFeedback(MZ_GarageAudio.FeedBack()?.buttonsFeedback);
        }
    }

    /// <summary>The back-button click; no haptic.</summary>
    public void PlayBackButtonClickEffect() => PlayButtonClip(1);

    /// <summary>The rim-change haptic, with no sound and no vibration test.</summary>
    public void PlayChangeWheelsEffect() => PressFeedback(MZ_GarageAudio.FeedBack()?.wheelsFeedback);

    /// <summary>Plays <paramref name="audioClip"/> from its start on the effect source, cutting off what it was playing.</summary>
    public void PlayAudioEffect(AudioClip audioClip)
    {
        if (audioSourceEffect is null || audioClip is null)
        {
            return;
        }

        audioSourceEffect.Clip = audioClip;
        audioSourceEffect.Play();
    }

    private void PlayButtonClip(int index)
    {
        if (index >= audioClipsButtons.Length)
        {
            Log.Warning("No button sound " + index + ": the garage has " + audioClipsButtons.Length + " button sounds.");
            return;
        }

        PlayAudioEffect(audioClipsButtons[index]);
    }

    /// <summary>Plays a feedback player on the control that was just pressed (the selected one).</summary>
    private static void PressFeedback(Engine.Feedback.FeedbackPlayer? player)
    {
        if (player is null)
        {
            return;
        }

        var pressed = EventSystem.Current?.CurrentSelectedGameObject;
        player.Play(pressed.IsAlive() ? pressed!.Transform : null);
    }
}
