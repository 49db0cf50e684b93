/*
 * Builds a whole WAV file in memory, a 44-byte header followed by one little-endian 16-bit value
 * per sample, with no state kept between calls.
 */
using System.Buffers.Binary;

namespace AssetGen;

/// <summary>Encodes mono float samples as a 16-bit PCM WAV file.</summary>
internal static class Wav
{
    /// <summary>
    /// Synth and Voices compute their samples at this rate and the header states it, so pitch and
    /// duration stay right if it changes.
    /// </summary>
    public const int SampleRate = 22050;

    public static byte[] Encode(float[] samples)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // 1.0 becomes 32767; louder samples are clipped, where a bare cast could flip their
            // sign.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + (i * 2))..], v);
        }

        return bytes;
    }
}
