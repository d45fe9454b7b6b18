using Sideslip.Engine.Audio;

namespace Sideslip.Engine.Tests.Audio;

internal static class AudioTestClips
{
    public const int Rate = 48000;

    /// <summary>A mono clip holding one constant value, so mixed levels can be read directly.</summary>
    public static AudioClip Constant(float value, float seconds, int sampleRate = Rate) =>
        AudioClip.FromFunction("constant", seconds, sampleRate, _ => value);

    public static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        return source;
    }

    /// <summary>Renders blocks of <paramref name="frames"/> and returns the last one.</summary>
    public static float[] Render(AudioSystem system, int frames = 480, int blocks = 2)
    {
        var block = new float[frames * 2];
        for (var i = 0; i < blocks; i++)
        {
            system.Render(block, Rate);
        }

        return block;
    }
}
