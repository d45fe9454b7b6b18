namespace Sideslip.Engine.Audio;

/// <summary>
/// A sound computed while it plays (an engine note that follows its rpm, a tyre that follows its
/// slip). Attached to an <see cref="AudioSource"/> in place of a clip; the mixer asks for the next
/// block of mono samples each time it renders. Parameters may be set from game code between blocks.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Writes the next <paramref name="mono"/>.Length samples (overwriting the span). The source's
    /// pitch is applied by passing a lower or higher <paramref name="sampleRate"/> than the output's.
    /// </summary>
    void Generate(Span<float> mono, int sampleRate);
}
