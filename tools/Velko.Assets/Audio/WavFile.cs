/*
 * Converts between samples and a byte image made of one fixed 44-byte header followed directly by
 * the sample data. Encode and Decode share no state beyond the two constants, but both hard-code
 * the same field offsets, so a layout change must be made in both.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velko.Assets.Audio;

/// <summary>16-bit PCM mono WAV files: the format of every clip in "audios".</summary>
public static class WavFile
{
    /// <summary>
    /// LoopBuilder needs this rate times 60 / bpm to be whole: 120 gives 22050 samples per beat and
    /// 105 gives 25200, so another rate can make a tempo throw.
    /// </summary>
    public const int SampleRate = 44100;
    private const int HeaderSize = 44;

    /// <summary>Encodes samples (full scale ±1, clamped) as a WAV file, rounding to the nearest 16-bit step.</summary>
    public static byte[] Encode(IReadOnlyList<double> samples)
    {
        var dataSize = samples.Count * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out the tag and this field, 8 bytes, hence 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Count; i++)
        {
            // Clamping first keeps the cast within 16 bits. The scale is 32767 on both sides, so
            // -1 becomes -32767, and 0.5 gives 16383.5, which rounds to 16384.
            var value = Math.Round(Math.Clamp(samples[i], -1, 1) * short.MaxValue, MidpointRounding.AwayFromZero);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], (short)value);
        }

        return bytes;
    }

    /// <summary>Reads back a file <see cref="Encode"/> wrote: its samples as 16-bit values.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a 16-bit PCM mono WAV file at 44.1 kHz.</exception>
    public static short[] Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // The length test must come first, since the slices and reads after it need a whole
        // header.
        if (bytes.Length < HeaderSize || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(span[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(span[22..]) != 1
            || BinaryPrimitives.ReadInt32LittleEndian(span[24..]) != SampleRate || BinaryPrimitives.ReadInt16LittleEndian(span[34..]) != 16)
            throw new InvalidDataException("not a 16-bit PCM mono WAV file at 44.1 kHz");
        var dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        if (dataSize < 0 || HeaderSize + dataSize > bytes.Length)
            throw new InvalidDataException($"the data chunk claims {dataSize} bytes, the file has {bytes.Length - HeaderSize}");
        // Integer division drops an odd last byte: a size of 5 yields 2 samples, and 0 yields an
        // empty array.
        var samples = new short[dataSize / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(HeaderSize + 2 * i)..]);
        return samples;
    }
}
