/*
 * Serialises a clip in one forward pass: the header sizes are computed up front from the sample
 * count, so the stream need not support seeking. The path overload opens and closes the file
 * around the stream overload, which leaves its stream open for the caller.
 */
using System.Buffers.Binary;

namespace Sideslip.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files (for listening to generated sound outside the game).</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before File.Create, which would already have emptied an existing file.
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Data;
        var dataBytes = data.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size excludes its own first 8 bytes, hence 44 - 8 = 36; 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);
        // The length must stay even, since used grows by 2 and has to land exactly on it to
        // trigger the flush.
        var buffer = new byte[8192];
        var used = 0;
        foreach (var s in data)
        {
            // Clamping first keeps louder samples from wrapping around in the cast; 1.5 becomes
            // 32767.
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(used), (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
            used += 2;
            if (used == buffer.Length)
            {
                stream.Write(buffer, 0, used);
                used = 0;
            }
        }

        // Writes the last partial block, or zero bytes when the data filled whole blocks.
        stream.Write(buffer, 0, used);
    }
}
