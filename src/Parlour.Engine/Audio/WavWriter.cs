/*
 * Encodes a clip as a 44-byte header followed by its samples, two little-endian bytes each. The
 * span overload does all the encoding; ToBytes allocates an exact-size array for it, and the
 * stream and path overloads write out that array.
 */
using System.Buffers.Binary;

namespace Parlour.Engine;

/// <summary>Writes clips as 16-bit mono PCM RIFF/WAVE, for the audio device and for checking by ear.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    public static byte[] ToBytes(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = new byte[HeaderBytes + clip.Length * 2];
        Write(clip, bytes);
        return bytes;
    }

    /// <summary>Fills <paramref name="dest"/>, which must hold at least 44 + 2 × samples bytes.</summary>
    public static void Write(SoundClip clip, Span<byte> dest)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var dataBytes = clip.Length * 2;
        // Checked before the first byte is written, so a short buffer stays untouched; a longer
        // one keeps its old bytes past the clip's end.
        if (dest.Length < HeaderBytes + dataBytes) throw new ArgumentException("Buffer too small for the clip.", nameof(dest));
        "RIFF"u8.CopyTo(dest);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, so 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(dest[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(dest[8..]);
        "fmt "u8.CopyTo(dest[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(dest[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(dest[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(dest[24..], clip.SampleRate);
        // Bytes per second: at 22050 samples a second, 44100.
        BinaryPrimitives.WriteInt32LittleEndian(dest[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(dest[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(dest[34..], 16);
        "data"u8.CopyTo(dest[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[40..], dataBytes);
        var samples = clip.Samples.Span;
        var body = dest[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }

    /// <summary>
    /// Writes at the stream's current position and leaves it open.
    /// </summary>
    public static void Write(SoundClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(clip));
    }

    public static void Write(SoundClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Replaces an existing file.
        File.WriteAllBytes(path, ToBytes(clip));
    }
}
