/*
 * Converts between MIDI numbers, frequencies and note names, twelve semitones to the octave with
 * C-1 as 0. Parse reads a letter, an optional accidental and an octave, in that order.
 */
namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Pitch helpers: MIDI note numbers (69 = A4 = 440 Hz) and note names such as "C#3".</summary>
public static class Note
{
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>
    /// Fractions give pitches between semitones; 81 gives 880 Hz.
    /// </summary>
    public static float ToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>MIDI number of a name like "A4", "F#2" or "Bb3".</summary>
    public static int Parse(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var letter = char.ToUpperInvariant(name[0]);
        var semis = letter switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        // The letter may be in either case, but a flat must be a lower-case b.
        var i = 1;
        if (i < name.Length && name[i] == '#')
        {
            semis++;
            i++;
        }
        else if (i < name.Length && name[i] == 'b')
        {
            semis--;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{name}' has no octave.");
        }

        // Accidentals may cross the octave: "Bb3" is 48 + 10 = 58, and "Cb4" is 60 - 1 = 59, the
        // same as "B3".
        return ((octave + 1) * 12) + semis;
    }

    public static string Name(int midi) => Names[((midi % 12) + 12) % 12] + ((midi / 12) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
