namespace Sideslip.Engine.Audio;

/// <summary>One sound being rendered: the main sound of a source or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public IAudioGenerator? Generator;
    public bool OneShot;
    public float VolumeScale = 1f;
    public double Position;
    public bool Stopping;

    /// <summary>Not rendered yet: starts at its full gain (the clip has its own attack) instead of ramping up.</summary>
    public bool Fresh = true;
    public float LastLeft;
    public float LastRight;
    public long Serial;

    public void Clear()
    {
        Source = null;
        Clip = null;
        Generator = null;
        OneShot = false;
        VolumeScale = 1f;
        Position = 0;
        Stopping = false;
        Fresh = true;
        LastLeft = 0;
        LastRight = 0;
    }
}
