/*
 * Times the audio work in stages and prints the results. Run first generates the sounds and lists
 * their length, peak and loudness, then builds 16 looping sources on one headless host, the first
 * two fed by live generators and the rest by clips. It calls the audio system's Render directly
 * for the mixing figure, which keeps engine frames out of it, and finally times whole host frames
 * with the same sources.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Engine.Hosting;
using Sideslip.Game.Content.Sounds;

namespace Sideslip.Bench.Audio;

/// <summary>
/// Audio costs: generating every game sound at start-up, and mixing 10 ms blocks of 16 playing
/// sources (clips with pitch, one-shots, two live generators) with the allocation count.
/// </summary>
public static class AudioBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var generation = GameSounds.Preload();
        output.WriteLine($"audio: generating all game sounds (parallel): {generation.TotalMilliseconds:0} ms");
        foreach (var clip in GameSounds.AllClips())
        {
            output.WriteLine($"audio:   {clip.Name,-20} {clip.Length,6:0.00} s  peak {SignalAnalysis.Peak(clip.Data),5:0.000}  rms {Decibels.FromLinear(SignalAnalysis.Rms(clip.Data)),6:0.0} dBFS");
        }

        using var host = new HeadlessHost();
        var mixer = new AudioMixer("Bench");
        var effects = mixer.CreateGroup("Effect");
        var music = mixer.CreateGroup("Music");
        var clips = GameSounds.AllClips();
        var engine = GameSounds.CreateEngine();
        var squeal = GameSounds.CreateTyreSqueal();
        engine.Rpm = 4500;
        engine.Load = 0.8f;
        squeal.Slip = 0.7f;
        var sources = new List<AudioSource>();
        for (var i = 0; i < 16; i++)
        {
            var source = new GameObject($"source {i}").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            // The mixing below covers 2,200 blocks of 10 ms, or 22 s of sound, so clips must loop
            // to keep 16 sources in the mix.
            source.Loop = true;
            source.OutputAudioMixerGroup = i % 2 == 0 ? effects : music;
            if (i == 0)
            {
                source.Generator = engine;
            }
            else if (i == 1)
            {
                source.Generator = squeal;
            }
            else
            {
                // i runs from 2 to 15 here, so pitches go from 0.86 to 1.25, and the index wraps
                // when there are fewer clips than sources.
                source.Clip = clips[i % clips.Count];
                source.Pitch = 0.8f + (i * 0.03f);
            }

            source.Play();
            sources.Add(source);
        }

        host.RunFrame();
        var system = AudioSystem.ForCurrentLoop();
        const int sampleRate = 48000;
        // 10 ms at 48 kHz is 480 frames, and two channels make 960 floats.
        var block = new float[sampleRate / 100 * 2];
        for (var i = 0; i < 200; i++)
        {
            system.Render(block, sampleRate);
        }

        const int blocks = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < blocks; i++)
        {
            system.Render(block, sampleRate);
        }

        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perBlock = clock.Elapsed.TotalMicroseconds / blocks;
        // A block lasts 10,000 µs, so dividing by 100 gives the percentage: 250 µs is 2.50 %.
        output.WriteLine($"audio: mixing 16 sources (2 generators, 14 clips), 10 ms block: {perBlock:0.0} µs ({perBlock / 100:0.00} % of real time), {allocated} bytes allocated in {blocks} blocks");

        clock.Restart();
        for (var i = 0; i < 600; i++)
        {
            host.RunFrame();
        }

        output.WriteLine($"audio: 600 headless frames with 16 sources: {clock.Elapsed.TotalMilliseconds:0.0} ms total");
    }
}
