/*
 * Holds effect settings in a list that is searched by type. AddSettings, GetSetting and
 * HasSettings all go through TryGetSettings, which hands out the stored object itself, so changing
 * a result changes the profile. Being present and being enabled are separate: a disabled effect is
 * still found.
 */
namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>A set of effect settings, at most one of each type.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffectSettings> settings = [];

    public IReadOnlyList<PostProcessEffectSettings> Settings => settings;

    /// <summary>A profile with bloom and ambient occlusion, both off.</summary>
    public static PostProcessProfile CreateDefault()
    {
        var profile = new PostProcessProfile();
        profile.AddSettings<Bloom>().Enabled = false;
        profile.AddSettings<AmbientOcclusion>().Enabled = false;
        return profile;
    }

    /// <summary>Adds settings of a type, or answers the ones already there.</summary>
    public T AddSettings<T>()
        where T : PostProcessEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing))
        {
            return existing;
        }

        var created = new T();
        settings.Add(created);
        return created;
    }

    public bool TryGetSettings<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? found)
        where T : PostProcessEffectSettings
    {
        foreach (var s in settings)
        {
            // Derived types match too, so asking for a base type gives the first match in the
            // order added.
            if (s is T match)
            {
                found = match;
                return true;
            }
        }

        found = null;
        return false;
    }

    public T? GetSetting<T>()
        where T : PostProcessEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    public bool HasSettings<T>()
        where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    /// <summary>
    /// Uses the same type test, so a base type removes all settings derived from it; with no match
    /// nothing happens.
    /// </summary>
    public void RemoveSettings<T>()
        where T : PostProcessEffectSettings => settings.RemoveAll(s => s is T);
}
