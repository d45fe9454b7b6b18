/*
 * Turns the state of audio sources into stereo samples in two separately driven steps. The
 * per-frame step moves source clocks and stores left and right gains on each source; the render
 * step reads those gains, ramps towards them and sums the voices. A source's clock and its voice's
 * position advance independently, so a source can report that it has finished whether or not
 * anything was rendered. Voices move between a fixed pool and an active list: starting a sound
 * takes one, stopping only flags it, and rendering returns it once it has faded or run out.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Audio;

/// <summary>
/// The audio of one engine loop. Every frame (in <see cref="FramePhase.Late"/>) it advances each
/// source's clock by unscaled time and works out spatial gains; <see cref="Render"/> mixes every
/// sounding voice (clip or generator) × source volume × mute × mixer-group gains × the global volume
/// into an interleaved stereo buffer, for an audio device to pull. Without a device nothing calls
/// Render and the game runs silently with the same source state.
/// <para>Render must be called on the main thread, between frames (the desktop device does so).
/// Gain changes are ramped over one render block, and stopped voices fade out over one block, so
/// mute, volume and stop never click. Steady-state rendering does not allocate.</para>
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>The most voices that sound at once; a new sound beyond that replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    /// <summary>
    /// Static, so the volume holds across engine loops until ResetStatics puts it back to 1.
    /// </summary>
    private static float masterVolume = 1f;

    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    /// <summary>
    /// Each voice sits either here or in the pool, so the two counts add up to MaxVoices. Swap
    /// removal in Free leaves this list in no particular order, which is why age is judged by
    /// Serial.
    /// </summary>
    private readonly List<AudioVoice> active = new(MaxVoices);
    private readonly Stack<AudioVoice> pool = new(MaxVoices);
    /// <summary>
    /// Holds one mono block from a generator before it is panned into the output. It grows to the
    /// largest block requested and is reused by each generator voice in turn.
    /// </summary>
    private float[] scratch = new float[4096];
    /// <summary>
    /// Stamp given to each voice taken; a lower number means an older sound.
    /// </summary>
    private long serial;

    static AudioSystem() => EngineStatics.RegisterReset(ResetStatics);

    public AudioSystem()
    {
        // All voices are made up front, so starting a sound never has to allocate one.
        for (var i = 0; i < MaxVoices; i++)
        {
            pool.Push(new AudioVoice());
        }
    }

    /// <summary>Global output volume 0..1 (<see cref="AudioListener.Volume"/>).</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        // Math.Clamp passes NaN through, and a NaN gain would spread into every mixed sample, so
        // NaN becomes silence.
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Halts every voice and clock while true (<see cref="AudioListener.Pause"/>).</summary>
    public static bool Paused { get; set; }

    public FramePhase Phase => FramePhase.Late;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Voices currently held for rendering (including ones fading out).</summary>
    public int VoiceCount => active.Count;

    /// <summary>The audio of the running loop, created and registered on first use.</summary>
    public static AudioSystem ForCurrentLoop()
    {
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("Audio needs a running engine loop (create a host first).");
        var system = loop.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem();
            // Registration is what gets Run called each frame and lets later lookups find this
            // same instance.
            loop.AddSystem(system);
        }

        return system;
    }

    /// <summary>The audio of the running loop if it has any.</summary>
    public static AudioSystem? Find() => EngineLoop.Current?.GetSystem<AudioSystem>();

    public void Run()
    {
        // A zero step holds the clocks during a global pause, while spatial gains below still
        // follow moving objects.
        var dt = Paused ? 0f : Time.UnscaledDeltaTime;
        var listener = FirstListener();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            source.AdvanceClock(dt);
            UpdateSpatial(source, listener);
        }
    }

    /// <summary>
    /// Mixes the next block into <paramref name="interleavedStereo"/> (overwritten; frames = length / 2)
    /// at <paramref name="sampleRate"/>, and moves every voice on by that block.
    /// </summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        interleavedStereo.Clear();
        // With an odd buffer length the last sample belongs to no frame and stays at zero.
        var frames = interleavedStereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        if (scratch.Length < frames)
        {
            scratch = new float[frames];
        }

        // Read once so that every voice in the block ramps towards the same master level.
        var master = masterVolume;
        // Runs backwards because Free moves the last voice into the freed slot; that voice has
        // already been rendered, so none is skipped or mixed twice.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var voice = active[i];
            if (!RenderVoice(voice, interleavedStereo, frames, sampleRate, master))
            {
                Free(i);
            }
        }

        // Limiting has to follow the loop, since only the finished sum shows how far the voices
        // together exceed the knee.
        SoftLimit(interleavedStereo);
    }

    internal void AddSource(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void RemoveSource(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal AudioVoice? MainVoiceOf(AudioSource source) => source.MainVoice;

    /// <summary>
    /// AudioSource.Play calls StopMain first, so an earlier voice is already fading when MainVoice
    /// is replaced here. A generator wins over a clip when the source has both.
    /// </summary>
    internal void StartMain(AudioSource source)
    {
        var voice = Take();
        voice.Source = source;
        voice.Clip = source.Generator is null ? source.Clip : null;
        voice.Generator = source.Generator;
        voice.OneShot = false;
        source.MainVoice = voice;
    }

    /// <summary>
    /// Leaves MainVoice alone, so the one-shot overlaps the main sound and StopMain does not reach
    /// it; only StopAll does.
    /// </summary>
    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var voice = Take();
        voice.Source = source;
        voice.Clip = clip;
        voice.OneShot = true;
        voice.VolumeScale = volumeScale;
    }

    internal void StopMain(AudioSource source)
    {
        // The voice stays active so that RenderVoice can ramp it to zero and then free it.
        // Dropping the link now lets a new main voice start during that fade.
        if (source.MainVoice is { } voice)
        {
            voice.Stopping = true;
            source.MainVoice = null;
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].Source == source)
            {
                active[i].Stopping = true;
            }
        }

        source.MainVoice = null;
    }

    private static void ResetStatics()
    {
        masterVolume = 1f;
        Paused = false;
    }

    /// <summary>Keeps the sum under full scale: untouched below 0.8, then bent smoothly towards 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SoftLimit(Span<float> buffer)
    {
        const float knee = 0.8f;
        const float room = 1f - knee;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var a = MathF.Abs(x);
            if (a > knee)
            {
                // Excess over the knee, in units of the remaining room. An input of 1.0 gives 1
                // and bends to 0.8 + 0.2 × 1/2 = 0.9; -1.2 gives 2 and bends to about -0.933.
                var over = (a - knee) / room;
                var bent = knee + (room * over / (1f + over));
                buffer[i] = MathF.CopySign(bent, x);
            }
        }
    }

    private static void UpdateSpatial(AudioSource source, AudioListener? listener)
    {
        var pan = source.PanStereo;
        var gain = 1f;
        var blend = source.SpatialBlend;
        if (blend > 0f && listener is not null)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var clamped = Math.Min(distance, source.MaxDistance);
            // Taking at least MinDistance in the divisor caps the level at 1 close up. With
            // MinDistance 1, a source 4 units away gets 0.25; at blend 0.5 the gain is then 0.625.
            var attenuation = source.MinDistance / Math.Max(clamped, source.MinDistance);
            // The sideways part of the direction to the source: positive on the listener's right.
            // Nearly coincident positions give no usable direction and would divide by zero, so
            // they count as centred.
            var spatialPan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
            gain = 1f + ((attenuation - 1f) * blend);
            pan += (spatialPan - pan) * blend;
        }

        // Panning only lowers the far side and never boosts the near one: pan 0.25 gives left 0.75
        // and right 1, pan -1 silences the right.
        source.SpatialLeft = gain * (pan <= 0f ? 1f : 1f - pan);
        source.SpatialRight = gain * (pan >= 0f ? 1f : 1f + pan);
    }

    private AudioListener? FirstListener()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].IsActiveAndEnabled)
            {
                return listeners[i];
            }
        }

        return null;
    }

    /// <summary>
    /// An empty pool means all voices are active, so one is freed to make sure Pop succeeds. When
    /// nothing calls Render, this is the only place where voices are reclaimed.
    /// </summary>
    private AudioVoice Take()
    {
        if (pool.Count == 0)
        {
            Free(StealIndex());
        }

        var voice = pool.Pop();
        voice.Clear();
        voice.Serial = ++serial;
        active.Add(voice);
        return voice;
    }

    /// <summary>A voice fading out first, else the oldest one-shot, else the oldest voice.</summary>
    private int StealIndex()
    {
        var best = -1;
        for (var i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Stopping)
            {
                // Such a voice is already on its way out, so the first one found is taken whatever
                // its age.
                return i;
            }

            if (v.OneShot && (best < 0 || v.Serial < active[best].Serial))
            {
                best = i;
            }
        }

        if (best >= 0)
        {
            return best;
        }

        best = 0;
        for (var i = 1; i < active.Count; i++)
        {
            if (active[i].Serial < active[best].Serial)
            {
                best = i;
            }
        }

        return best;
    }

    private void Free(int index)
    {
        var voice = active[index];
        // A source that has been restarted points to a newer voice, so the link is cut only if it
        // still refers to this one. This must happen before Clear.
        if (voice.Source is { } source && source.MainVoice == voice)
        {
            source.MainVoice = null;
        }

        voice.Clear();
        active[index] = active[^1];
        active.RemoveAt(active.Count - 1);
        pool.Push(voice);
    }

    /// <summary>Mixes one voice into the block; false when the voice is finished.</summary>
    private bool RenderVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate, float master)
    {
        var source = voice.Source;
        if (source is null)
        {
            return false;
        }

        // Being halted sets the target gains to zero, so the first halted block is still mixed as
        // a fade-out; after that the voice is silent.
        var halted = voice.Stopping || source.IsPaused || Paused;
        var targetLeft = 0f;
        var targetRight = 0f;
        if (!halted && !source.Mute)
        {
            var gain = source.Volume * voice.VolumeScale * master * (source.OutputAudioMixerGroup?.EffectiveGain ?? 1f);
            targetLeft = gain * source.SpatialLeft;
            targetRight = gain * source.SpatialRight;
        }

        // The first block starts at its target gain without a ramp, which keeps the attack of the
        // sound intact.
        if (voice.Fresh)
        {
            voice.Fresh = false;
            voice.LastLeft = targetLeft;
            voice.LastRight = targetRight;
        }

        // Both ends of the ramp must be zero; a voice still fading out has to be mixed.
        var silent = targetLeft == 0f && targetRight == 0f && voice.LastLeft == 0f && voice.LastRight == 0f;
        if (silent)
        {
            if (voice.Stopping)
            {
                return false;
            }

            // A paused voice returns before its position moves and resumes where it was. A muted
            // one carries on below and keeps advancing unheard.
            if (halted)
            {
                return true;
            }
        }

        var pitch = source.Pitch;
        bool alive;
        if (voice.Generator is { } generator)
        {
            alive = true;
            if (!silent && pitch > 0f)
            {
                var mono = scratch.AsSpan(0, frames);
                // Pitch is applied by asking for a lower or higher rate: at 48000 Hz and pitch 2
                // the generator is told 24000, so the same number of samples spans twice the time.
                generator.Generate(mono, Math.Max(1, (int)MathF.Round(sampleRate / pitch)));
                MixMono(mono, output, voice.LastLeft, voice.LastRight, targetLeft, targetRight);
            }
        }
        else if (voice.Clip is { } clip)
        {
            // Clip frames per output frame: a 22050 Hz clip on a 44100 Hz output moves 0.5 at
            // pitch 1 and 1 at pitch 2.
            var step = (double)clip.SampleRate / sampleRate * pitch;
            var loop = !voice.OneShot && source.Loop;
            alive = silent ? Skip(voice, clip, frames, step, loop) : MixClip(voice, clip, output, frames, step, loop, targetLeft, targetRight);
        }
        else
        {
            return false;
        }

        // Saved only after mixing, because MixClip reads the old values as the start of its ramp.
        voice.LastLeft = targetLeft;
        voice.LastRight = targetRight;
        return alive && !(voice.Stopping && targetLeft == 0f && targetRight == 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixMono(ReadOnlySpan<float> mono, Span<float> output, float fromLeft, float fromRight, float toLeft, float toRight)
    {
        var n = mono.Length;
        var dl = (toLeft - fromLeft) / n;
        var dr = (toRight - fromRight) / n;
        var gl = fromLeft;
        var gr = fromRight;
        for (var i = 0; i < n; i++)
        {
            // Stepping before use makes the last sample land on the target: from 0 to 1 over four
            // samples gives 0.25, 0.5, 0.75, 1.
            gl += dl;
            gr += dr;
            var s = mono[i];
            output[2 * i] += s * gl;
            output[(2 * i) + 1] += s * gr;
        }
    }

    /// <summary>
    /// Moves an inaudible voice on by a whole block without reading samples, and returns false once
    /// a non-looping clip has ended.
    /// </summary>
    private static bool Skip(AudioVoice voice, AudioClip clip, int frames, double step, bool loop)
    {
        var length = clip.Frames;
        voice.Position += frames * step;
        if (voice.Position < length)
        {
            return true;
        }

        if (loop && length > 0)
        {
            voice.Position %= length;
            return true;
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool MixClip(AudioVoice voice, AudioClip clip, Span<float> output, int frames, double step, bool loop, float toLeft, float toRight)
    {
        var data = clip.RawData;
        var length = clip.Frames;
        // Even a looping empty clip ends here, since there is no frame to read and no length to
        // wrap by.
        if (length == 0)
        {
            return false;
        }

        var stereo = clip.Channels == 2;
        var gl = voice.LastLeft;
        var gr = voice.LastRight;
        var dl = (toLeft - gl) / frames;
        var dr = (toRight - gr) / frames;
        var pos = voice.Position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    voice.Position = pos;
                    return false;
                }

                // Subtracting keeps the fraction, so position 100.5 in a 100-frame clip becomes
                // 0.5. The remainder is needed only when one step spans more than the whole clip.
                pos -= length;
                if (pos >= length)
                {
                    pos %= length;
                }
            }

            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1;
            var hasNext = next < length;
            // The last frame of a loop blends into the first so the seam is continuous; without
            // looping it blends towards zero.
            if (!hasNext && loop)
            {
                next = 0;
                hasNext = true;
            }

            gl += dl;
            gr += dr;
            float left;
            float right;
            if (stereo)
            {
                var l0 = data[2 * index];
                var r0 = data[(2 * index) + 1];
                var l1 = hasNext ? data[2 * next] : 0f;
                var r1 = hasNext ? data[(2 * next) + 1] : 0f;
                // Linear interpolation between neighbouring frames: a quarter of the way from 1.0
                // to 0.0 gives 0.75.
                left = l0 + ((l1 - l0) * frac);
                right = r0 + ((r1 - r0) * frac);
            }
            else
            {
                var s0 = data[index];
                var s1 = hasNext ? data[next] : 0f;
                left = s0 + ((s1 - s0) * frac);
                right = left;
            }

            output[2 * i] += left * gl;
            output[(2 * i) + 1] += right * gr;
            pos += step;
        }

        voice.Position = pos;
        // Reports the end in the block that reaches it, so the voice is freed without waiting for
        // another. A looping voice may keep a position past the end, which the next block wraps
        // before reading.
        if (pos >= length && !loop)
        {
            return false;
        }

        return true;
    }
}
