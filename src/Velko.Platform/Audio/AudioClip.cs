using System.Buffers.Binary;
using Velko.Platform.Assets;

namespace Velko.Platform.Audio;

/// <summary>
/// A sound asset: its name, its length, and its encoded bytes for the device to decode. Clips come from the
/// asset store through <see cref="RegisterLoader"/> (WAV files); a device without sound never reads the bytes.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, ReadOnlyMemory<byte> data, string format = "wav")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a finite number of seconds, at least 0");
        }

        this.name = name;
        this.length = length;
        this.data = data;
        this.format = format;
    }

    public string name { get; }

    /// <summary>Seconds the clip plays for.</summary>
    public float length { get; }

    /// <summary>The encoded file, as read from the bundle.</summary>
    public ReadOnlyMemory<byte> data { get; }

    /// <summary>The file's format ("wav").</summary>
    public string format { get; }

    /// <summary>Teaches <paramref name="store"/> to load clips from WAV files.</summary>
    public static void RegisterLoader(AssetStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterLoader(file => FromWav(file.Name, file.ReadAllBytes()), "wav");
    }

    /// <summary>Reads a RIFF/WAVE file's format and data chunks to learn its length.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PCM WAV file this reader understands.</exception>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"audio clip {name}: not a RIFF/WAVE file");
        }

        int byteRate = 0;
        long dataBytes = -1;
        int offset = 12;
        while (offset + 8 <= span.Length)
        {
            var id = span.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(offset + 4, 4));
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= span.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = Math.Min(size, (uint)(span.Length - body));
                break;
            }

            long next = body + (long)size + (size & 1);
            if (next > span.Length)
            {
                break;
            }

            offset = (int)next;
        }

        if (byteRate <= 0 || dataBytes < 0)
        {
            throw new InvalidDataException($"audio clip {name}: no usable fmt and data chunks");
        }

        return new AudioClip(name, (float)((double)dataBytes / byteRate), bytes, "wav");
    }

    public override string ToString() => name;
}
