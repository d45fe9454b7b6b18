using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Audio;

/// <summary>
/// Plays a clip (or a live <see cref="IAudioGenerator"/>) through the mixer. The playback clock runs
/// on unscaled frame time times <see cref="Pitch"/>, with or without an audio device, so
/// <see cref="IsPlaying"/> turns false once a non-looping clip has played its length. Disabling the
/// source (or its object) stops it; <see cref="PlayOnAwake"/> starts it whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private List<OneShotClock> oneShots = new(8);
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float panStereo;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private bool playing;
    private bool paused;
    private bool freshStart;
    private double time;
    private AudioSystem? system;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            if (playing && Generator is null)
            {
                StopMain();
            }

            clip = value;
        }
    }

    /// <summary>A live sound played instead of <see cref="Clip"/> when set; it plays until stopped.</summary>
    public IAudioGenerator? Generator { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch), 0..3; 2 plays a clip in half its length an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>A muted source keeps playing (its clock runs) but is not heard.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the source becomes enabled and active. On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays flat (2D), 1 is fully attenuated and panned by distance to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Left/right balance for the flat part, -1..1.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance a spatial source is at full volume; beyond it the level falls as 1/distance.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Beyond this distance a spatial source gets no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0.01f, value);
    }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the main sound or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>Playback position of the main sound in seconds.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            var length = clip?.LengthAsDouble ?? 0;
            time = Math.Clamp(value, 0, Math.Max(0, length));
            if (system?.MainVoiceOf(this) is { Clip: { } c } voice)
            {
                voice.Position = time * c.SampleRate;
            }
        }
    }

    internal float SpatialLeft { get; set; } = 1f;

    internal float SpatialRight { get; set; } = 1f;

    internal bool IsPaused => paused;

    internal AudioVoice? MainVoice { get; set; }

    /// <summary>Plays the clip (or generator) from the start; whatever the main sound was doing is cut off.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        StopMain();
        paused = false;
        if (Generator is null && clip is null)
        {
            return;
        }

        time = 0;
        playing = true;
        freshStart = true;
        system!.StartMain(this);
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        paused = false;
        oneShots.Clear();
        system?.StopAll(this);
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> continues it.</summary>
    public void Pause()
    {
        if (playing || oneShots.Count > 0)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip over whatever the source is playing, at volume × <paramref name="volumeScale"/>. One-shots overlap each other and survive Play; Stop silences them.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
        {
            return;
        }

        oneShots.Add(new OneShotClock((float)clip.LengthAsDouble));
        system!.StartOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    protected internal override void OnEnable()
    {
        system = AudioSystem.ForCurrentLoop();
        system.AddSource(this);
        if (PlayOnAwake && (clip is not null || Generator is not null))
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        ResetRuntime();
    }

    /// <summary>Advances the playback clock by one frame of unscaled time.</summary>
    internal void AdvanceClock(float deltaSeconds)
    {
        if (paused)
        {
            return;
        }

        var step = deltaSeconds * (double)pitch;
        if (playing)
        {
            if (freshStart)
            {
                freshStart = false;
            }
            else if (Generator is null && clip is not null)
            {
                time += step;
                var length = clip.LengthAsDouble;
                if (time >= length - 1e-7)
                {
                    if (Loop && length > 0)
                    {
                        time %= length;
                    }
                    else
                    {
                        playing = false;
                        time = 0;
                    }
                }
            }
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.Fresh)
            {
                oneShots[i] = shot with { Fresh = false };
                continue;
            }

            var remaining = shot.Remaining - step;
            if (remaining <= 1e-7)
            {
                oneShots[i] = oneShots[^1];
                oneShots.RemoveAt(oneShots.Count - 1);
            }
            else
            {
                oneShots[i] = shot with { Remaining = remaining };
            }
        }
    }

    private void StopMain()
    {
        playing = false;
        freshStart = false;
        time = 0;
        system?.StopMain(this);
    }

    private bool CanPlay()
    {
        if (system is null || !IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Name}').");
            return false;
        }

        return true;
    }

    private void ResetRuntime()
    {
        oneShots = new List<OneShotClock>(8);
        playing = false;
        paused = false;
        freshStart = false;
        time = 0;
        system = null;
        MainVoice = null;
        SpatialLeft = 1f;
        SpatialRight = 1f;
    }

    private readonly record struct OneShotClock(double Remaining, bool Fresh = true);
}
