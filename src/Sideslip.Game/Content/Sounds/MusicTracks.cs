/*
 * Composes four eight-bar loops as data and renders each through its own Sequencer. A track method
 * lists one chord per bar, lets the private helpers add drums, bass, pad and arpeggio from that
 * list and from pattern strings, writes its melody by hand, and calls Render last, once the tracks
 * are in place. Positions count in steps from the start of the loop, 16 to a bar, so the eight
 * bars cover steps 0 to 127. The helpers keep no state of their own; they only add tracks to the
 * sequencer they are given.
 */
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;
using Sideslip.Engine.Audio.Synthesis.Instruments;

namespace Sideslip.Game.Content.Sounds;

/// <summary>
/// The music: night-drive synthwave loops for the garage and a calmer one for the paint booth.
/// Each is eight bars on a steady four-on-the-floor (or half-time) beat, rendered seamless.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Tempo fixes the loop length: eight bars of four beats at 108 BPM last 32 * 60 / 108, about
    /// 17.8 seconds.
    /// </summary>
    public const float MidnightRunBpm = 108f;
    public const float NeonCoastBpm = 100f;
    public const float ChromeHorizonBpm = 116f;
    public const float PaintBoothBpm = 104f;

    /// <summary>A minor, driving: Am F C G | Am F Dm E, octave bass, plucked arpeggio, square lead answering in the second half.</summary>
    public static AudioClip MidnightRun()
    {
        var seq = new Sequencer(MidnightRunBpm, 8) { DuckDepth = 0.45f, DelaySteps = 3, DelayFeedback = 0.4f };
        // One entry per bar, so the count has to match the 8 given to the Sequencer. The helpers
        // take the bar number from the index in this array.
        Chord[] chords =
        [
            new("A1", ["A3", "C4", "E4"], ["A4", "C5", "E5", "A5"]),
            new("F1", ["F3", "A3", "C4"], ["F4", "A4", "C5", "F5"]),
            new("C2", ["G3", "C4", "E4"], ["C5", "E5", "G5", "C6"]),
            new("G1", ["G3", "B3", "D4"], ["G4", "B4", "D5", "G5"]),
            new("A1", ["A3", "C4", "E4"], ["A4", "C5", "E5", "A5"]),
            new("F1", ["F3", "A3", "C4"], ["F4", "A4", "C5", "F5"]),
            new("D2", ["F3", "A3", "D4"], ["D5", "F5", "A5", "D6"]),
            new("E2", ["E3", "G#3", "B3"], ["E4", "G#4", "B4", "E5"]),
        ];
        // Main hats fall on steps 2, 6, 10 and 14 and ghost hats on the odd steps, so the two
        // patterns interleave without sharing a step.
        Drums(seq, kick: "x...x...x...x...", snare: "....x.......x...", hat: "..x...x...x...x.", ghostHat: ".o.o.o.o.o.o.o.o");
        OctaveBass(seq, chords, "x-x-x-x-x-x-x-x-");
        Pads(seq, chords, 0.9f);
        Arpeggio(seq, chords, SubtractiveSynth.Pluck(), "0123210312303210", 0.6f);
        var lead = seq.AddTrack("lead", SubtractiveSynth.Lead());
        lead.Gain = 0.55f;
        lead.ReverbSend = 0.45f;
        lead.DelaySend = 0.35f;
        lead.Pan = 0.1f;
        // Step 64 is the start of the fifth bar, so the lead stays out of the first half. Eight
        // entries of 2 steps fill one bar, and a null keeps its place in that count.
        lead.Line(64, 2, 0.9f, "E5", null, "E5", "G5", "A5", null, "G5", "E5");
        lead.Line(80, 2, 0.9f, "C5", null, "C5", "D5", "E5", null, "D5", "C5");
        lead.Line(96, 2, 0.9f, "D5", null, "F5", "E5", "D5", null, "C5", "A4");
        // Four entries of 4 steps also fill a bar; the closing null leaves the last beat free
        // before the loop comes round.
        lead.Line(112, 4, 0.85f, "B4", "G#4", "B4", null);
        return seq.Render("Midnight Run");
    }

    /// <summary>D minor, half-time and wide: Dm Bb F C | Dm Bb C A, long bass notes, glassy bell melody.</summary>
    public static AudioClip NeonCoast()
    {
        var seq = new Sequencer(NeonCoastBpm, 8) { DuckDepth = 0.3f, ReverbRoomSize = 0.85f, DelaySteps = 6, DelayFeedback = 0.45f };
        // Notes are spelled with sharps, so the B flat chord of the summary appears here as A#.
        Chord[] chords =
        [
            new("D2", ["D3", "F3", "A3", "C4"], ["D5", "F5", "A5", "C6"]),
            new("A#1", ["D3", "F3", "A#3"], ["A#4", "D5", "F5", "A#5"]),
            new("F1", ["C3", "F3", "A3"], ["F4", "A4", "C5", "F5"]),
            new("C2", ["C3", "E3", "G3"], ["C5", "E5", "G5", "C6"]),
            new("D2", ["D3", "F3", "A3", "C4"], ["D5", "F5", "A5", "C6"]),
            new("A#1", ["D3", "F3", "A#3"], ["A#4", "D5", "F5", "A#5"]),
            new("C2", ["C3", "E3", "G3"], ["C5", "E5", "G5", "C6"]),
            new("A1", ["C#3", "E3", "A3"], ["A4", "C#5", "E5", "A5"]),
        ];
        Drums(seq, kick: "x.........x.x...", snare: "........x.......", hat: "x.x.x.x.x.x.x.x.", ghostHat: ".o.o.o.o.o.o.o.o");
        OctaveBass(seq, chords, "x-----x---x-----");
        Pads(seq, chords, 1.1f);
        // A dot plays nothing, so this order sounds on the even steps only, half as densely as a
        // full row of digits.
        Arpeggio(seq, chords, SubtractiveSynth.Pluck(), "0.2.1.3.2.0.3.1.", 0.45f);
        // A modulator ratio that is not a whole number gives partials outside the harmonic series,
        // which is what makes the tone glassy.
        var bell = seq.AddTrack("bell", new FmBell { Ratio = 3.5f, Index = 1.6f, IndexDecay = 0.2f, Decay = 1.2f, Level = 0.3f });
        bell.ReverbSend = 0.6f;
        bell.DelaySend = 0.4f;
        bell.Pan = -0.15f;
        // Eight entries of 4 steps span two bars, so the four lines at 0, 32, 64 and 96 cover the
        // whole loop.
        bell.Line(0, 4, 0.8f, "A5", null, "F5", "E5", "D5", null, null, null);
        bell.Line(32, 4, 0.8f, "F5", null, "E5", "C5", "E5", null, "G5", null);
        bell.Line(64, 4, 0.8f, "A5", null, "C6", "A5", "F5", null, "D5", null);
        bell.Line(96, 4, 0.8f, "E5", null, "G5", "E5", "C#5", null, "E5", null);
        return seq.Render("Neon Coast");
    }

    /// <summary>E minor, fast and bright: Em C G D | Em C Am B, sixteenth-note bass, claps and an open hat.</summary>
    public static AudioClip ChromeHorizon()
    {
        var seq = new Sequencer(ChromeHorizonBpm, 8) { DuckDepth = 0.5f, DelaySteps = 3, DelayFeedback = 0.3f };
        Chord[] chords =
        [
            new("E2", ["E3", "G3", "B3"], ["E5", "G5", "B5", "E6"]),
            new("C2", ["E3", "G3", "C4"], ["C5", "E5", "G5", "C6"]),
            new("G1", ["D3", "G3", "B3"], ["G4", "B4", "D5", "G5"]),
            new("D2", ["D3", "F#3", "A3"], ["D5", "F#5", "A5", "D6"]),
            new("E2", ["E3", "G3", "B3"], ["E5", "G5", "B5", "E6"]),
            new("C2", ["E3", "G3", "C4"], ["C5", "E5", "G5", "C6"]),
            new("A1", ["E3", "A3", "C4"], ["A4", "C5", "E5", "A5"]),
            new("B1", ["D#3", "F#3", "B3"], ["B4", "D#5", "F#5", "B5"]),
        ];
        Drums(seq, kick: "x...x...x...x...", snare: "....x.......x..o", hat: "..x-..x-..x-..x-", ghostHat: "o.o.o.o.o.o.o.o.");
        // With no dashes each note is one step long, so OctaveBass alternates between the root and
        // the octave above it on all sixteen steps.
        OctaveBass(seq, chords, "xxxxxxxxxxxxxxxx");
        Pads(seq, chords, 0.8f);
        Arpeggio(seq, chords, SubtractiveSynth.Pluck(), "0123012301230123", 0.5f);
        var lead = seq.AddTrack("lead", SubtractiveSynth.Lead());
        lead.Gain = 0.5f;
        lead.ReverbSend = 0.4f;
        lead.DelaySend = 0.4f;
        // Four entries of 4 steps make a bar, one note to a beat, over the last four bars.
        lead.Line(64, 4, 0.9f, "B5", "A5", "G5", "E5");
        lead.Line(80, 4, 0.9f, "G5", "E5", "D5", "E5");
        lead.Line(96, 4, 0.9f, "C6", "B5", "A5", "E5");
        lead.Line(112, 4, 0.9f, "F#5", "D#5", "B4", null);
        return seq.Render("Chrome Horizon");
    }

    /// <summary>For editing a car: C major sevenths at an easy pace, electric piano on the off-beats, a soft kit.</summary>
    public static AudioClip PaintBooth()
    {
        var seq = new Sequencer(PaintBoothBpm, 8) { DuckDepth = 0.2f, ReverbRoomSize = 0.8f, DelaySteps = 4, DelayFeedback = 0.35f, TargetRms = 0.17f };
        Chord[] chords =
        [
            new("C2", ["E3", "G3", "B3", "D4"], ["C5", "E5", "G5", "B5"]),
            new("A1", ["E3", "G3", "C4"], ["A4", "C5", "E5", "G5"]),
            new("F1", ["E3", "A3", "C4"], ["F4", "A4", "C5", "E5"]),
            new("G1", ["D3", "G3", "B3", "E4"], ["G4", "B4", "D5", "E5"]),
            new("C2", ["E3", "G3", "B3", "D4"], ["C5", "E5", "G5", "B5"]),
            new("A1", ["E3", "G3", "C4"], ["A4", "C5", "E5", "G5"]),
            new("D2", ["F3", "A3", "C4"], ["D5", "F5", "A5", "C6"]),
            new("G1", ["D3", "F3", "B3"], ["G4", "B4", "D5", "F5"]),
        ];
        // The kit is built here instead of through Drums because the kick, rim and hat need their
        // own instrument settings and lower gains.
        var kick = seq.AddTrack("kick", new KickDrum { Decay = 0.28f, Click = 0.12f, EndHz = 50f });
        kick.Gain = 0.8f;
        kick.Hits("x...o...x...o...");
        var rim = seq.AddTrack("rim", new SnareDrum { BodyHz = 420f, Decay = 0.08f, Snappy = 0.35f, ToneHz = 3200f });
        rim.Gain = 0.35f;
        rim.ReverbSend = 0.35f;
        rim.Hits("....x.......x...");
        var hat = seq.AddTrack("hat", new HiHat { Decay = 0.035f });
        hat.Gain = 0.22f;
        hat.Pan = 0.2f;
        hat.Hits("..x...x...x...x.");
        hat.Hits("o.o.o.o.o.o.o.o.", velocity: 0.5f);
        OctaveBass(seq, chords, "x-----x-x-------", gain: 0.8f);
        Pads(seq, chords, 0.75f);
        // A ratio of 1 keeps the partials harmonic, which gives an electric piano where the 3.5 in
        // NeonCoast gives a bell.
        var keys = seq.AddTrack("keys", new FmBell { Ratio = 1f, Index = 1.4f, IndexDecay = 0.3f, Decay = 0.7f, Level = 0.25f });
        keys.ReverbSend = 0.4f;
        keys.WidthMs = 9f;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            // Steps 2 and 10 are the off-beats after beats one and three; in the second bar they
            // become steps 18 and 26. The literal 16 has to agree with seq.StepsPerBar, which the
            // helpers use for the same chords.
            keys.Chord((bar * 16) + 2, 2, 0.7f, chords[bar].Pad);
            keys.Chord((bar * 16) + 10, 2, 0.55f, chords[bar].Pad);
        }

        var melody = seq.AddTrack("melody", SubtractiveSynth.Pluck());
        melody.Gain = 0.7f;
        melody.DelaySend = 0.45f;
        melody.ReverbSend = 0.4f;
        // Each line fills one bar and the next starts two bars later, so the melody rests in every
        // second bar.
        melody.Line(0, 2, 0.8f, "G5", null, "E5", null, "D5", "E5", null, null);
        melody.Line(32, 2, 0.8f, "A5", null, "G5", null, "E5", "C5", null, null);
        melody.Line(64, 2, 0.8f, "G5", null, "B5", null, "A5", "G5", null, null);
        melody.Line(96, 2, 0.8f, "F5", null, "E5", null, "D5", "B4", null, null);
        return seq.Render("Paint Booth");
    }

    /// <summary>
    /// Adds three tracks, none of them marked Ducked, unlike the bass, pad and arpeggio. The ghost
    /// pattern goes onto the same hat track as the main one, sharing its gain and pan, and differs
    /// by its lower velocity.
    /// </summary>
    private static void Drums(Sequencer seq, string kick, string snare, string hat, string ghostHat)
    {
        var k = seq.AddTrack("kick", new KickDrum());
        k.Gain = 1f;
        k.Hits(kick);
        var s = seq.AddTrack("snare", new SnareDrum());
        s.Gain = 0.6f;
        s.ReverbSend = 0.35f;
        s.Hits(snare);
        var h = seq.AddTrack("hat", new HiHat());
        h.Gain = 0.3f;
        h.Pan = 0.25f;
        h.Hits(hat);
        h.Hits(ghostHat, velocity: 0.45f);
    }

    /// <summary>
    /// In the rhythm, x starts a note, each dash after it holds it one step longer, and other
    /// characters are silent. A pattern shorter than a bar repeats; an empty one fails, since its
    /// length is a divisor.
    /// </summary>
    private static void OctaveBass(Sequencer seq, Chord[] chords, string rhythm, float gain = 1f)
    {
        var bass = seq.AddTrack("bass", SubtractiveSynth.Bass());
        bass.Gain = gain;
        bass.Ducked = true;
        var steps = seq.StepsPerBar;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var root = Note.Parse(chords[bar].Bass);
            // Counting restarts in each bar, so the first note of a bar is the accented one and
            // sits on the root.
            var hit = 0;
            for (var step = 0; step < steps; step++)
            {
                if (rhythm[step % rhythm.Length] != 'x')
                {
                    continue;
                }

                var length = 1;
                // Stops at the bar line, so a held note cannot run on into the next chord.
                while (step + length < steps && rhythm[(step + length) % rhythm.Length] == '-')
                {
                    length++;
                }

                // Only a one-step note at an odd count jumps 12 semitones up; longer ones stay on
                // the root. In x-----x-x------- the lengths are 6, 2 and 8, so there is no jump,
                // and the first note lasts 6 * 0.9 = 5.4 steps, leaving a gap before the next.
                bass.Add((bar * steps) + step, root + (hit % 2 == 1 && length == 1 ? 12 : 0), hit % 2 == 0 ? 1f : 0.8f, length * 0.9f);
                hit++;
            }
        }
    }

    private static void Pads(Sequencer seq, Chord[] chords, float gain)
    {
        var pad = seq.AddTrack("pad", SubtractiveSynth.Pad());
        pad.Gain = gain;
        pad.Ducked = true;
        pad.ReverbSend = 0.5f;
        pad.WidthMs = 14f;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            // Held for half a step less than the bar, so one chord is let go before the next
            // begins.
            pad.Chord(bar * seq.StepsPerBar, seq.StepsPerBar - 0.5f, 0.8f, chords[bar].Pad);
        }
    }

    /// <summary>
    /// Each digit in the order picks a note from the bar's Arp list and other characters are rests.
    /// The order repeats if it is shorter than a bar and must not be empty.
    /// </summary>
    private static void Arpeggio(Sequencer seq, Chord[] chords, IInstrument instrument, string order, float gain)
    {
        var arp = seq.AddTrack("arp", instrument);
        arp.Gain = gain;
        arp.Ducked = true;
        arp.DelaySend = 0.35f;
        arp.ReverbSend = 0.25f;
        arp.Pan = -0.2f;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            for (var step = 0; step < seq.StepsPerBar; step++)
            {
                var c = order[step % order.Length];
                if (c is >= '0' and <= '9')
                {
                    var notes = chords[bar].Arp;
                    // Digits past the end wrap round: with four notes, 5 picks index 1. Every
                    // fourth step is louder, which marks the beat.
                    arp.Add((bar * seq.StepsPerBar) + step, Note.Parse(notes[(c - '0') % notes.Length]), step % 4 == 0 ? 0.9f : 0.65f, 0.8f);
                }
            }
        }
    }

    /// <summary>
    /// Bass is a single root note, Pad is sounded together, and Arp is played one note at a time by
    /// index, so the order of its notes matters.
    /// </summary>
    private sealed record Chord(string Bass, string[] Pad, string[] Arp);
}
