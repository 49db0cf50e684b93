/*
 * Maps asset names to files under one root folder and checks each file's contents before handing
 * out a description of it. A load method turns the name into a relative path, FullPath refuses
 * paths that leave the root, and Read opens the file and turns I/O failures into
 * AssetMissingException. Sprites and clips are cached only after their header has been accepted,
 * so a failed load is tried again on the next call. Atlas sprites take one more step: the first
 * GetAtlasSprite builds an index of the atlas folders and their borders, and later lookups go
 * through it.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Committed content read from the assets folder. Only headers are read here (a picture's size,
/// a sound's length); the backend loads the pixels and samples from <see cref="Sprite.TexturePath"/> and
/// <see cref="AudioClip.Path"/>. Each sprite and clip is read once and then served from memory.</summary>
public sealed class FileResourceStore : IResourceStore
{
    public const string ResourcesFolder = "Resources";
    public const string AtlasesFolder = "atlases";
    public const string AudioFolder = "audio";
    public const string BordersFile = "borders.json";

    /// <summary>
    /// Throws on malformed bytes instead of putting in replacement characters, which is what lets
    /// LoadText report a file that is not UTF-8.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string root;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by bare sprite name with no atlas in it, which works because BuildAtlasIndex refuses a
    /// name used twice.
    /// </summary>
    private readonly Dictionary<string, Sprite> atlasSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first GetAtlasSprite. If building throws, it stays null and the next call
    /// scans the folders again.
    /// </summary>
    private Dictionary<string, AtlasEntry>? atlasIndex;

    public FileResourceStore(string assetsRoot) => root = Path.GetFullPath(assetsRoot);

    /// <summary>
    /// Not cached: each call reads the file again.
    /// </summary>
    public string LoadText(string name)
    {
        var relative = $"{ResourcesFolder}/{name}.txt";
        var bytes = ReadAllBytes(relative);
        // GetString would keep a byte order mark as a leading U+FEFF character, so decoding starts
        // after its three bytes when the file has one.
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new AssetMissingException(relative, "not UTF-8");
        }
    }

    public Sprite LoadSprite(string path)
    {
        if (!sprites.TryGetValue(path, out var sprite))
        {
            var relative = $"{ResourcesFolder}/{path}.png";
            var (width, height) = ReadPngSize(relative);
            // The sprite is named by the last part of its path: "ui/coin" is read from
            // Resources/ui/coin.png and named "coin". The cache key stays the whole path, so equal
            // last parts in different folders do not collide.
            sprite = new Sprite(LastSegment(path), FullPath(relative), width, height);
            sprites[path] = sprite;
        }
        return sprite;
    }

    public Sprite GetAtlasSprite(string spriteName)
    {
        if (!atlasSprites.TryGetValue(spriteName, out var sprite))
        {
            atlasIndex ??= BuildAtlasIndex();
            if (!atlasIndex.TryGetValue(spriteName, out var entry))
            {
                // The star stands for the atlas folders searched, since a missing name belongs to
                // none of them.
                throw new AssetMissingException($"{AtlasesFolder}/*/{spriteName}.png");
            }
            var (width, height) = ReadPngSize(entry.RelativePath);
            sprite = new Sprite(spriteName, FullPath(entry.RelativePath), width, height, border: entry.Border);
            atlasSprites[spriteName] = sprite;
        }
        return sprite;
    }

    public AudioClip LoadAudio(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            var relative = $"{AudioFolder}/{name}.wav";
            clip = new AudioClip(name, FullPath(relative), ReadWavLength(relative));
            clips[name] = clip;
        }
        return clip;
    }

    /// <summary>
    /// Accepts a file or a folder, and throws when neither is there.
    /// </summary>
    public string PathOf(string relativePath)
    {
        var full = FullPath(relativePath);
        return File.Exists(full) || Directory.Exists(full) ? full : throw new AssetMissingException(relativePath);
    }

    private string FullPath(string relative)
    {
        // A rooted path would make Path.Combine drop the root. Only a whole ".." segment is
        // refused, so "a..b" passes, while "x/../y" fails even though it would stay inside. Both
        // slashes are split on whatever the platform.
        if (Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains(".."))
        {
            throw new AssetMissingException(relative, "outside the assets folder");
        }
        return Path.GetFullPath(Path.Combine(root, relative));
    }

    private byte[] ReadAllBytes(string relative) => Read(relative, File.ReadAllBytes);

    /// <summary>
    /// The caller owns the stream and must dispose it.
    /// </summary>
    private FileStream OpenRead(string relative) => Read(relative, File.OpenRead);

    // Every file the store touches fails the same way: absent, or unreadable with the reason.
    private T Read<T>(string relative, Func<string, T> read)
    {
        var full = FullPath(relative);
        try
        {
            return read(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // This catch has to come first: both exception types derive from IOException, and the
            // next catch would take them as unreadable files.
            throw new AssetMissingException(relative);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetMissingException(relative, e.Message.ReplaceLineEndings(" "));
        }
    }

    // A PNG opens with its 8-byte signature and then the IHDR chunk: length 13, "IHDR", width, height.
    private (int Width, int Height) ReadPngSize(string relative)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes reach exactly to the end of the height: signature 0-7, chunk length 8-11,
        // "IHDR" 12-15, width 16-19, height 20-23.
        Span<byte> header = stackalloc byte[24];
        using (var stream = OpenRead(relative))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new AssetMissingException(relative, "not a PNG");
            }
        }
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw new AssetMissingException(relative, "not a PNG");
        }
        // PNG numbers are big-endian, so the bytes 00 00 01 00 mean 256.
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        // Read as signed, a size of 2^31 or more comes out negative and is refused along with
        // zero.
        return width > 0 && height > 0 ? (width, height) : throw new AssetMissingException(relative, "not a PNG");
    }

    // Walks the RIFF chunks for "fmt " and "data"; the length is the data's size over the bytes a
    // second of sound takes.
    private double ReadWavLength(string relative)
    {
        using var stream = OpenRead(relative);
        Span<byte> riff = stackalloc byte[12];
        if (stream.ReadAtLeast(riff, riff.Length, throwOnEndOfStream: false) < riff.Length
            || !riff[..4].SequenceEqual("RIFF"u8) || !riff[8..12].SequenceEqual("WAVE"u8))
        {
            throw new AssetMissingException(relative, "not a RIFF/WAVE file");
        }
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        var haveFormat = false;
        long? dataSize = null;
        // Ends when fewer than 8 bytes remain, so a short tail after the last chunk is ignored.
        while (stream.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) == chunk.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..8]);
            // Kept so that the jump to the next chunk does not depend on how much of the body was
            // read. A 5-byte body starting at 44 puts the next header at 50, counting the pad
            // byte.
            var bodyStart = stream.Position;
            // Setting Position past the end would not fail, so without this check a truncated file
            // would pass with the length its header claims.
            if (bodyStart + size > stream.Length)
            {
                throw new AssetMissingException(relative, $"chunk {Encoding.ASCII.GetString(chunk[..4])} runs past the end of the file");
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Longer fmt chunks are accepted; only the first 16 bytes are used and the rest is
                // skipped.
                if (size < format.Length)
                {
                    throw new AssetMissingException(relative, "fmt chunk too short");
                }
                stream.ReadExactly(format);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Only the size is taken; the samples are not read.
                dataSize = size;
            }
            // Chunks are padded to an even size.
            stream.Position = bodyStart + size + (size & 1);
        }
        // Checked after the walk, so fmt and data may come in either order.
        if (!haveFormat)
        {
            throw new AssetMissingException(relative, "no fmt chunk");
        }
        if (dataSize is null)
        {
            throw new AssetMissingException(relative, "no data chunk");
        }
        var formatTag = BinaryPrimitives.ReadUInt16LittleEndian(format[0..2]);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..4]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(format[4..8]);
        var bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(format[14..16]);
        if (formatTag != 1)
        {
            throw new AssetMissingException(relative, $"format {formatTag}, not PCM (1)");
        }
        if (bitsPerSample != 16)
        {
            throw new AssetMissingException(relative, $"{bitsPerSample} bits per sample, not 16");
        }
        if (channels == 0 || sampleRate == 0)
        {
            throw new AssetMissingException(relative, "no channels or no sample rate");
        }
        // Two bytes per 16-bit sample: 88,200 bytes at 44,100 Hz in stereo is 88,200 / 176,400 =
        // 0.5 seconds. The cast to double keeps the fraction.
        return dataSize.Value / (double)(sampleRate * channels * 2L);
    }

    /// <summary>
    /// Looks only at pictures directly inside each folder under atlases, and opens none of them; a
    /// picture's header is read when its sprite is first asked for.
    /// </summary>
    private Dictionary<string, AtlasEntry> BuildAtlasIndex()
    {
        var index = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
        var atlases = Path.Combine(root, AtlasesFolder);
        if (!Directory.Exists(atlases))
        {
            // With no atlases folder the index is empty, and each lookup then fails as a missing
            // sprite.
            return index;
        }
        // Sorted so a duplicate is always reported the same way.
        foreach (var atlasFolder in Directory.EnumerateDirectories(atlases).Order(StringComparer.Ordinal))
        {
            var atlas = Path.GetFileName(atlasFolder);
            var pictures = Directory.EnumerateFiles(atlasFolder, "*.png").Order(StringComparer.Ordinal).ToList();
            var names = pictures.Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
            var borders = ReadBorders($"{AtlasesFolder}/{atlas}/{BordersFile}", names);
            foreach (var picture in pictures)
            {
                var name = Path.GetFileNameWithoutExtension(picture);
                var relative = $"{AtlasesFolder}/{atlas}/{Path.GetFileName(picture)}";
                // Names must be unique across the atlases: with coin.png in folders a and b, the
                // one in b is reported and the message points to a.
                if (index.TryGetValue(name, out var earlier))
                {
                    throw new AssetMissingException(relative, $"sprite name {name} is also used by {earlier.RelativePath}");
                }
                // A picture with no entry in the borders file gets the default SpriteBorder.
                index[name] = new AtlasEntry(relative, borders.GetValueOrDefault(name));
            }
        }
        return index;
    }

    // Optional: sprite name → [left, bottom, right, top] in pixels, for the pictures drawn sliced.
    private Dictionary<string, SpriteBorder> ReadBorders(string relative, HashSet<string> spriteNames)
    {
        var borders = new Dictionary<string, SpriteBorder>(StringComparer.Ordinal);
        var full = FullPath(relative);
        if (!File.Exists(full))
        {
            return borders;
        }
        Dictionary<string, int[]>? read;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, int[]>>(File.ReadAllText(full));
        }
        catch (JsonException)
        {
            // Malformed JSON and a literal null both end up as null, and so share the error below.
            read = null;
        }
        if (read is null)
        {
            throw new AssetMissingException(relative, "not an object of sprite name to [left, bottom, right, top]");
        }
        foreach (var (name, edges) in read)
        {
            // Refuses null, a wrong count such as [4, 4, 4], and negative edges; zero is allowed.
            if (edges is not { Length: 4 } || edges.Any(e => e < 0))
            {
                throw new AssetMissingException(relative, $"the border of {name} is not four pixel counts [left, bottom, right, top]");
            }
            // The comparison is case-sensitive, so an entry left behind after a picture is renamed
            // or removed stops the index from being built.
            if (!spriteNames.Contains(name))
            {
                throw new AssetMissingException(relative, $"names {name}, which is not in this atlas");
            }
            borders[name] = new SpriteBorder(edges[0], edges[1], edges[2], edges[3]);
        }
        return borders;
    }

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOfAny(['/', '\\']);
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>
    /// Holds the path relative to the root, so ReadPngSize can open it and error messages can quote
    /// it.
    /// </summary>
    private readonly record struct AtlasEntry(string RelativePath, SpriteBorder Border);
}
