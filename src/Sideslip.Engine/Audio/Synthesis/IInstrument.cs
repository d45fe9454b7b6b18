namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Something that renders one note into a mono buffer (the sequencer's voices).</summary>
public interface IInstrument
{
    /// <summary>Seconds the instrument keeps sounding after the note's length has passed.</summary>
    float TailSeconds { get; }

    /// <summary>Adds one note into <paramref name="mono"/>, starting at index 0; the span covers the note and its tail.</summary>
    void Render(Span<float> mono, int sampleRate, float frequency, float velocity, float durationSeconds);
}
