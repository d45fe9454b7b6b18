/*
 * Checks the volume arithmetic of the mixer without a host or any rendering: decibels to linear
 * gain, the limits on exposed parameters, and how gains combine down the group tree. Volumes are
 * set through a parameter name or directly on a group, and both lead to the same VolumeDb.
 */
using Sideslip.Engine.Audio;

namespace Sideslip.Engine.Tests.Audio;

public class MixerVolumeTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.02f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.02f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]
    public void Decibels_convert_to_linear_gain(float db, float expected)
    {
        // The gain is 10^(dB / 20), so -20 gives 0.1. Input above 20 dB is held at a gain of 10;
        // the formula alone would give about 56 for 35 dB.
        Assert.Equal(expected, Decibels.ToLinear(db), 3);
    }

    [Theory]
    [InlineData(-15f, -15f)]
    [InlineData(0f, 0f)]
    [InlineData(-80f, -80f)]
    [InlineData(-120f, -80f)]
    [InlineData(25f, 20f)]
    [InlineData(float.NaN, -80f)]
    public void Exposed_volumes_are_clamped_to_the_mixer_range(float set, float expected)
    {
        var mixer = new AudioMixer();
        var music = mixer.CreateGroup("Music");
        mixer.ExposeVolume("Music", music);

        // A value outside -80 to 20 still reports true: it is stored clamped rather than refused,
        // and NaN becomes the minimum.
        Assert.True(mixer.SetFloat("Music", set));
        Assert.True(mixer.GetFloat("Music", out var read));
        Assert.Equal(expected, read);
        Assert.Equal(expected, music.VolumeDb);
    }

    [Fact]
    public void Unknown_parameters_report_false_and_change_nothing()
    {
        var mixer = new AudioMixer();
        var effect = mixer.CreateGroup("Effect");
        mixer.ExposeVolume("Effect", effect);

        // The name differs from the exposed one on purpose. A failed read sets its out value to 0.
        Assert.False(mixer.SetFloat("Musik", -80f));
        Assert.False(mixer.GetFloat("Musik", out var value));
        Assert.Equal(0f, value);
        Assert.Equal(0f, effect.VolumeDb);
    }

    [Fact]
    public void A_group_gain_is_its_own_times_every_parent()
    {
        var mixer = new AudioMixer();
        var effect = mixer.CreateGroup("Effect");
        var ui = mixer.CreateGroup("UI", effect);
        mixer.Master.VolumeDb = -6.02f;
        effect.VolumeDb = -6.02f;

        // A group created without a parent hangs under the master.
        Assert.Same(mixer.Master, effect.Parent);
        Assert.Equal(0.25f, effect.EffectiveGain, 3);
        // The UI group stays at 0 dB, a factor of 1, so its gain is 1 x 0.5 x 0.5 = 0.25, the same
        // as its parent's.
        Assert.Equal(0.25f, ui.EffectiveGain, 3);

        ui.VolumeDb = -80f;
        Assert.Equal(0f, ui.EffectiveGain);
    }

    [Fact]
    public void Group_names_are_unique_within_a_mixer()
    {
        var mixer = new AudioMixer();
        mixer.CreateGroup("Music");
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Music"));
        // The built-in master group already holds this name. Exposing a group that belongs to
        // another mixer is refused as well.
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Master"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Other", new AudioMixer().Master));
    }
}
