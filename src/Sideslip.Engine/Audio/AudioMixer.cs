namespace Sideslip.Engine.Audio;

/// <summary>
/// A tree of groups with a "Master" root, and named parameters exposed for game code: each exposed
/// parameter is one group's volume in dB, set with <see cref="SetFloat"/> and read with <see cref="GetFloat"/>.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? string.Empty;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group named '{name}'.", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in dB (clamped to -80..+20); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !exposed.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDb = value;
        return true;
    }

    /// <summary>Reads an exposed volume in dB; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name is not null && exposed.TryGetValue(name, out var group))
        {
            value = group.VolumeDb;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Returns an exposed volume to 0 dB; false when no parameter has that name.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);
}
