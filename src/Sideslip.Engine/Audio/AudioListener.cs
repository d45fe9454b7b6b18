namespace Sideslip.Engine.Audio;

/// <summary>
/// The ears of the scene: spatial sources are attenuated and panned relative to the first enabled
/// listener. The statics are the global output volume and pause.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Global output volume, 0..1, applied after the mixer.</summary>
    public static float Volume
    {
        get => AudioSystem.MasterVolume;
        set => AudioSystem.MasterVolume = value;
    }

    /// <summary>While true every source is halted (and its clock stands still).</summary>
    public static bool Pause
    {
        get => AudioSystem.Paused;
        set => AudioSystem.Paused = value;
    }

    protected internal override void OnEnable() => AudioSystem.ForCurrentLoop().AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Find()?.RemoveListener(this);
}
