using System.Security.Cryptography;
using System.Text;

namespace Marundel.Platform.Storage;

/// <summary>Reading and appending in the data folder without trusting what is found there: reads are
/// capped, appends never go through a link, damaged files are kept beside under numbered names.</summary>
public static class SafeFile
{
    /// <summary>No save, settings or script file the game writes comes near this; anything larger is
    /// not read at all.</summary>
    public const int MaxReadBytes = 1 << 20;

    /// <summary>How many damaged copies of one file are kept: <c>.corrupt</c>, then <c>.corrupt.2</c> up to
    /// this number. Past it the last one is replaced, so a file broken on every start cannot fill the disk.</summary>
    public const int MaxKeptCopies = 10;

    public const string CorruptSuffix = ".corrupt";

    private const string ProbePrefix = ".probe-";

    private const int ProbeHexLength = 12;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, read as strict UTF-8 (a byte-order mark is skipped), or null when it
    /// is larger than <paramref name="maxBytes"/>. Throws <see cref="DecoderFallbackException"/> for
    /// bytes that are not UTF-8, and the usual I/O exceptions when it cannot be opened.</summary>
    public static string? ReadText(string path, int maxBytes = MaxReadBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        // The length a file claims may be wrong (it may grow while read), so the cap holds on what is read.
        var claimed = stream.CanSeek ? stream.Length : maxBytes;
        if (claimed > maxBytes)
        {
            return null;
        }
        var buffer = new byte[(int)claimed + 1];
        var length = 0;
        int read;
        while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    break;
                }
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
        }
        if (length > maxBytes)
        {
            return null;
        }
        var span = buffer.AsSpan(0, length);
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return StrictUtf8.GetString(span);
    }

    /// <summary>Opens <paramref name="path"/> for appending. A link found in its place is removed and a
    /// plain file made instead, so the game never writes into whatever the link points at.</summary>
    /// <param name="replacedLink">Where the removed link pointed, or null when there was none.</param>
    public static FileStream OpenAppend(string path, out string? replacedLink)
    {
        var full = Path.GetFullPath(path);
        replacedLink = new FileInfo(full).LinkTarget;
        if (replacedLink is not null)
        {
            // Deleting a link removes the link, never what it points at.
            File.Delete(full);
        }
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (new FileInfo(full).LinkTarget is not null)
        {
            // A link planted between the check and the open: refuse rather than write through it.
            stream.Dispose();
            throw new IOException($"{full} turned into a link while being opened");
        }
        return stream;
    }

    /// <summary>Keeps <paramref name="path"/> beside itself under the first free numbered name
    /// (<c>x.corrupt</c>, <c>x.corrupt.2</c> …), moving it or, with <paramref name="copy"/>, copying it.
    /// Returns the kept file's name.</summary>
    public static string KeepAside(string path, bool copy = false)
    {
        var target = FreeCorruptName(path);
        if (copy)
        {
            File.Copy(path, target, overwrite: true);
        }
        else
        {
            File.Move(path, target, overwrite: true);
        }
        return Path.GetFileName(target);
    }

    private static string FreeCorruptName(string path)
    {
        for (var n = 1; n <= MaxKeptCopies; n++)
        {
            var candidate = path + CorruptSuffix + (n == 1 ? string.Empty : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!File.Exists(candidate) && !Directory.Exists(candidate) && new FileInfo(candidate).LinkTarget is null)
            {
                return candidate;
            }
        }
        return path + CorruptSuffix + "." + MaxKeptCopies.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Proves <paramref name="folder"/> can be written by creating (exclusively, like every file
    /// the game writes) and deleting a small file in it. Throws the I/O exception that stopped it.</summary>
    public static void ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, ProbePrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ProbeHexLength / 2)));
        using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.WriteByte(1);
        }
        File.Delete(probe);
    }

    /// <summary>Deletes what a probe killed between its write and its delete left in <paramref name="folder"/>.</summary>
    public static void SweepProbes(string folder)
    {
        try
        {
            foreach (var probe in Directory.EnumerateFiles(folder, ProbePrefix + "*"))
            {
                var suffix = Path.GetFileName(probe).AsSpan(ProbePrefix.Length);
                if (suffix.Length == ProbeHexLength && !suffix.ContainsAnyExcept("0123456789abcdef"))
                {
                    File.Delete(probe);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover probe only takes a byte.
        }
    }
}
