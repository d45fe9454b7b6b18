using Raylib_cs;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through the sound card: one raylib audio stream (48 kHz, 32-bit float,
/// stereo) refilled from <see cref="AudioSystem.Render"/> on the main thread whenever raylib has
/// played a buffer. Without a usable device it logs one warning and stays silent while the audio
/// model keeps running. Only streams are used (never sound aliases, which crash on a missing device).
/// As a frame drawer it runs first (<see cref="Order"/> -100), right after the engine frame.
/// </summary>
public sealed class AudioDevice : IFrameDrawer, IDisposable
{
    public const int SampleRate = 48000;

    private readonly int bufferFrames;
    private float[] block = [];
    private AudioStream stream;
    private bool streamOpen;
    private bool initialized;
    private bool ownsDevice;

    /// <param name="bufferFrames">Frames per stream buffer; raylib double-buffers, so latency is about twice this (1024 ≈ 43 ms).</param>
    public AudioDevice(int bufferFrames = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 128);
        this.bufferFrames = bufferFrames;
    }

    public int Order => -100;

    /// <summary>True when a device was opened and the stream is playing.</summary>
    public bool IsActive => streamOpen;

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            ownsDevice = true;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device is available: the game runs silently.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio stream could not be opened: the game runs silently.");
            return;
        }

        block = new float[bufferFrames * 2];
        streamOpen = true;
        Fill();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Tops up the stream from the mixer; call once per frame after the engine frame.</summary>
    public void Update()
    {
        if (streamOpen)
        {
            Fill();
        }
    }

    public void Draw(int windowWidth, int windowHeight) => Update();

    public void Shutdown()
    {
        if (streamOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }

        if (ownsDevice && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        ownsDevice = false;
        initialized = false;
    }

    public void Dispose() => Shutdown();

    private unsafe void Fill()
    {
        // Raylib holds two buffers; refill each one it has finished (at most both, after a long frame).
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            var system = AudioSystem.Find();
            if (system is null)
            {
                Array.Clear(block);
            }
            else
            {
                system.Render(block, SampleRate);
            }

            fixed (float* data = block)
            {
                Raylib.UpdateAudioStream(stream, data, bufferFrames);
            }
        }
    }
}
