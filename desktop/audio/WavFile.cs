/*
 * Stores float samples as a fixed 44-byte RIFF header followed by little-endian 16-bit PCM, and
 * decodes that same layout. Write and Read share no state, only byte offsets: the rate at 24, the
 * data size at 40, samples from 44. Moving a field in one means moving it in the other.
 */
using System.Buffers.Binary;

namespace Stackfight.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV files: what <c>sounds export</c> writes and its check reads back.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size omits its own tag and size field: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        // Clamping stops an over-range sample wrapping in the cast: 1.2 scales to 39320 and is
        // stored as 32767.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue));
        // Writing beside the target and then moving keeps a failed write from leaving a
        // half-written file at the path.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The samples of a file <see cref="Write"/> made, in [-1, 1], and its sample rate.</summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        // The length test comes first so the slices stay in range.
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..16].SequenceEqual("WAVEfmt "u8) || !b[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException($"{path}: not a mono 16-bit WAV file as the game writes them");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        // A declared size past the file's end is cut to the bytes present.
        var data = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b[40..]), b.Length - 44);
        var samples = new float[data / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]) / (float)short.MaxValue;
        return (samples, rate);
    }
}
