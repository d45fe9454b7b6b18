namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>One instrument's part in a <see cref="Sequencer"/> pattern, with its level, pan and effect sends.</summary>
public sealed class SequencerTrack
{
    private readonly List<NoteEvent> notes = [];

    internal SequencerTrack(Sequencer owner, string name, IInstrument instrument)
    {
        Owner = owner;
        Name = name;
        Instrument = instrument;
    }

    public string Name { get; }

    public IInstrument Instrument { get; }

    public Sequencer Owner { get; }

    public float Gain { get; set; } = 1f;

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Haas width: the right channel is delayed this many milliseconds (0 = mono-centred).</summary>
    public float WidthMs { get; set; }

    public float ReverbSend { get; set; }

    public float DelaySend { get; set; }

    /// <summary>Whether the track dips on each beat (side-chain pumping against the kick).</summary>
    public bool Ducked { get; set; }

    public IReadOnlyList<NoteEvent> Notes => notes;

    public SequencerTrack Add(int step, float midi, float velocity = 1f, float lengthSteps = 1f)
    {
        notes.Add(new NoteEvent(step, midi, velocity, lengthSteps));
        return this;
    }

    public SequencerTrack Add(int step, string note, float velocity = 1f, float lengthSteps = 1f) =>
        Add(step, Note.Parse(note), velocity, lengthSteps);

    /// <summary>
    /// Adds hits from a step pattern, repeated to the end of the loop: 'x' full, 'o' soft (ghost),
    /// '-' holds the previous note one more step, anything else rests. Spaces and '|' are ignored.
    /// </summary>
    public SequencerTrack Hits(string pattern, float midi = 60f, float velocity = 1f, int fromStep = 0, int toStep = -1)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var cells = pattern.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("|", string.Empty, StringComparison.Ordinal);
        if (cells.Length == 0)
        {
            return this;
        }

        var end = toStep < 0 ? Owner.TotalSteps : Math.Min(toStep, Owner.TotalSteps);
        for (var step = fromStep; step < end; step++)
        {
            var c = cells[(step - fromStep) % cells.Length];
            if (c is 'x' or 'X' or 'o')
            {
                var length = 1;
                while (length < cells.Length && cells[(step - fromStep + length) % cells.Length] == '-')
                {
                    length++;
                }

                Add(step, midi, c == 'o' ? velocity * 0.55f : velocity, length);
            }
        }

        return this;
    }

    /// <summary>Adds a sequence of notes, one per entry, each <paramref name="stepsEach"/> long; null entries rest.</summary>
    public SequencerTrack Line(int fromStep, float stepsEach, float velocity, params string?[] noteNames)
    {
        ArgumentNullException.ThrowIfNull(noteNames);
        for (var i = 0; i < noteNames.Length; i++)
        {
            if (noteNames[i] is { Length: > 0 } name)
            {
                Add(fromStep + (int)MathF.Round(i * stepsEach), Note.Parse(name), velocity, stepsEach);
            }
        }

        return this;
    }

    /// <summary>Adds a chord: every note starts at <paramref name="step"/> and lasts <paramref name="lengthSteps"/>.</summary>
    public SequencerTrack Chord(int step, float lengthSteps, float velocity, params string[] noteNames)
    {
        ArgumentNullException.ThrowIfNull(noteNames);
        foreach (var name in noteNames)
        {
            Add(step, Note.Parse(name), velocity, lengthSteps);
        }

        return this;
    }
}
