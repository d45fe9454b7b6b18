namespace Sideslip.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by
/// every parent's volume up to the mixer's master group.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in dB, clamped to -80..+20 (-80 is silent).</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = Decibels.Clamp(value);
    }

    /// <summary>Linear gain of this group times every parent's.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= Decibels.ToLinear(g.volumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
