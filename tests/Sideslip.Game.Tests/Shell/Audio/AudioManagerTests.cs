/*
 * Checks the garage's audio manager in the scene built by SoundRig: which music sources play, how
 * the track is picked, how mixer volumes reach the sources, and what happens with too few clips.
 * Each test starts a rig, which loads the scene and runs two frames, then reads the manager
 * through the static SoundRig.Audio.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Mathematics;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Shell.SoundRig;

namespace Sideslip.Game.Tests.Shell;

public class AudioManagerTests
{
    [Fact]
    public void The_garage_opens_with_one_of_its_tracks_looping_and_the_editing_loop_playing_muted()
    {
        using var rig = SoundRig.Start();
        var main = Audio.audioSourceMusicMain!;
        var editing = Audio.audioSourceMusicEditing!;

        Assert.True(main.IsPlaying);
        Assert.True(main.Loop);
        Assert.False(main.Mute);
        Assert.Contains(main.Clip, Music);
        Assert.True(editing.IsPlaying);
        Assert.True(editing.Mute);
        Assert.Same(Editing, editing.Clip);
        // The rig's tracks last 4 s, so after 4.5 s only a looping one still plays.
        rig.Game.RunFor(4.5);
        Assert.True(main.IsPlaying, "the track loops");
    }

    [Fact]
    public void Every_track_is_picked_across_openings_and_the_pick_follows_the_random_sequence()
    {
        var picked = new HashSet<string>();
        for (var seed = 0; seed < 24; seed++)
        {
            RandomSource.InitState(seed);
            // Draws once from the same seed to predict the pick. The rig then seeds again just
            // before loading the scene, so this draw does not shift the scene's own.
            var expected = Music[RandomSource.Range(0, Music.Length)].Name;
            using var rig = SoundRig.Start(() => RandomSource.InitState(seed));
            var name = Audio.audioSourceMusicMain!.Clip!.Name;
            Assert.Equal(expected, name);
            picked.Add(name);
        }

        Assert.Equal(Music.Select(m => m.Name).ToHashSet(), picked);
    }

    [Fact]
    public void Music_and_effects_go_through_the_mixer_volumes_the_settings_set()
    {
        using var rig = SoundRig.Start();
        var mixer = Audio.audioMixer!;
        Assert.Equal(["Effect", "Music"], mixer.ExposedParameters.Order(StringComparer.Ordinal));

        Assert.True(mixer.SetFloat("Music", -80f));
        Assert.True(mixer.SetFloat("Effect", 0f));

        // -80 dB is a linear gain of 10^(-80/20) = 0.0001, and 0 dB is 1.
        Assert.Equal(Decibels.ToLinear(-80f), Audio.audioSourceMusicMain!.OutputAudioMixerGroup!.EffectiveGain, 6);
        Assert.Same(Audio.audioSourceMusicMain.OutputAudioMixerGroup, Audio.audioSourceMusicEditing!.OutputAudioMixerGroup);
        Assert.Equal(1f, Audio.audioSourceEffect!.OutputAudioMixerGroup!.EffectiveGain, 6);
        Assert.Equal("Effect", Audio.audioSourceEffect.OutputAudioMixerGroup.Name);
    }

    [Fact]
    public void Short_clip_lists_leave_the_garage_silent_with_a_warning_instead_of_failing()
    {
        // One button sound leaves index 1, used by Back, without a clip. The empty music list is
        // kept as given; null would bring in the default tracks.
        using var rig = SoundRig.Start(buttons: [ClickClip], music: []);

        rig.Click(MZ_ButtonEffect.Effects.Back);

        Assert.False(Audio.audioSourceMusicMain!.IsPlaying);
        Assert.False(Audio.audioSourceEffect!.IsPlaying);
        Assert.True(rig.Game.Logged("No music for the garage: the music list or the music source is missing."));
        Assert.True(rig.Game.Logged("No button sound 1: the garage has 1 button sounds."));
    }
}
