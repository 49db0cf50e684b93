/*
 * Writes image and sound files byte by byte in memory, so tests can ask for an exact size or
 * format without keeping binary files. Png and Wav each fill in a header, then hand the parts to a
 * chunk writer. The two formats differ in ways that matter here: PNG numbers are big-endian and
 * each chunk ends in a checksum, while RIFF numbers are little-endian and odd chunks are padded.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Marundel.Tests.Storage;

/// <summary>Builds small but complete PNG and WAV files.</summary>
public static class TestMedia
{
    /// <summary>A valid RGBA PNG of the given size, all pixels transparent.</summary>
    public static byte[] Png(int width, int height)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using var pixels = new MemoryStream();
        // The stream must be disposed before the pixels are read, because that writes the end of
        // the compressed data and its checksum; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row: filter byte 0, then 4 bytes a pixel.
            zlib.Write(new byte[height * ((width * 4) + 1)]);
        }
        WriteChunk(file, "IDAT", pixels.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A WAV of silence: <paramref name="frames"/> sample frames; an optional odd-sized chunk before
    /// the data checks that readers skip chunks and their padding.</summary>
    public static byte[] Wav(int sampleRate, int channels, int frames, int bitsPerSample = 16, int formatTag = 1, bool extraChunk = false, bool withData = true)
    {
        // Bytes in one frame across all channels: 2 channels of 16 bits give 4.
        var blockAlign = channels * bitsPerSample / 8;
        using var body = new MemoryStream();
        body.Write("WAVE"u8);
        var format = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(0), (ushort)formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), sampleRate);
        // Bytes a second, for example 44100 frames of 4 bytes give 176400.
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), sampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bitsPerSample);
        WriteRiffChunk(body, "fmt ", format);
        if (extraChunk)
        {
            // Seven bytes, so the chunk gets a padding byte that its size doesn't count.
            WriteRiffChunk(body, "LIST", Encoding.ASCII.GetBytes("INFOabc"));
        }
        if (withData)
        {
            WriteRiffChunk(body, "data", new byte[frames * blockAlign]);
        }
        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        var size = new byte[4];
        // Counts "WAVE" and all chunks, but not "RIFF" or this number. 100 mono frames of 16 bits
        // give 4 + 24 + 208 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(size, (int)body.Length);
        file.Write(size);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        // The length covers the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }

    private static void WriteRiffChunk(Stream file, string id, byte[] data)
    {
        file.Write(Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, data.Length);
        file.Write(size);
        file.Write(data);
        // RIFF chunks start at even offsets. The size above leaves the padding out, so a reader
        // has to add it when it skips on.
        if (data.Length % 2 == 1)
        {
            file.WriteByte(0);
        }
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table, which is quick enough for
    /// files this small.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                // The lowest bit goes out first, so this is the bit-reversed form of the
                // polynomial.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
