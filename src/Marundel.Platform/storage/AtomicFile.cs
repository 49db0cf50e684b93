using System.Security.Cryptography;
using System.Text;

namespace Marundel.Platform.Storage;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new content,
/// never a mix of both. The content goes to a fresh, randomly named file created exclusively beside
/// the target (so nothing planted there is followed or reused), is flushed to disk and renamed over
/// the target (which replaces a link in its place rather than writing through it).</summary>
public static class AtomicFile
{
    /// <summary>What follows the target's name in the name of a file still being written.</summary>
    public const string TemporaryMarker = ".tmp-";

    private const int RandomHexLength = 16;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>Writes what <paramref name="fill"/> puts in the stream to <paramref name="path"/>,
    /// creating its folder.</summary>
    public static void Write(string path, Action<Stream> fill)
    {
        var target = Path.GetFullPath(path);
        // The rename would replace a device or a FIFO (as root, even /dev/null) rather than write to it.
        if (FileKinds.Of(target, followLinks: false) is var kind and not (FileKind.Missing or FileKind.Regular or FileKind.Link))
        {
            throw new IOException($"{target}: {FileKinds.Describe(kind)} is in the way, not a regular file");
        }
        var folder = Path.GetDirectoryName(target);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // Same folder as the target, so the rename never crosses file systems.
        var temporary = target + TemporaryMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RandomHexLength / 2));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        SweepLeftovers(folder, Path.GetFileName(target));
    }

    /// <summary>Deletes what interrupted writes left in <paramref name="folder"/>: every file with a
    /// name this class gives its temporary files (<c>&lt;name&gt;.tmp-&lt;16 hex digits&gt;</c>). Best
    /// effort: a leftover is never read, it only takes room. Returns how many were deleted.</summary>
    public static int SweepLeftovers(string folder) => Sweep(folder, IsLeftover);

    /// <summary>Deletes what interrupted writes of <paramref name="path"/> left beside it (best effort,
    /// as <see cref="SweepLeftovers(string)"/>). Returns how many were deleted.</summary>
    public static int SweepLeftoversOf(string path)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full) + TemporaryMarker;
        return Sweep(Path.GetDirectoryName(full), fileName => fileName.StartsWith(name, StringComparison.Ordinal) && IsLeftover(fileName));
    }

    // After a write: whatever earlier writes of this one file left, whichever version named them.
    private static void SweepLeftovers(string? folder, string name) =>
        Sweep(folder, fileName => fileName.StartsWith(name + TemporaryMarker, StringComparison.Ordinal));

    private static int Sweep(string? folder, Func<string, bool> isLeftover)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return 0;
        }
        var swept = 0;
        try
        {
            // Compared by hand: the name may hold characters a search pattern reads as wildcards.
            foreach (var leftover in Directory.EnumerateFiles(folder, "*" + TemporaryMarker + "*"))
            {
                if (isLeftover(Path.GetFileName(leftover)) && TryDelete(leftover))
                {
                    swept++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: leftovers are never read.
        }
        return swept;
    }

    /// <summary>True for a name this class gives its temporary files.</summary>
    public static bool IsLeftover(string fileName)
    {
        var at = fileName.LastIndexOf(TemporaryMarker, StringComparison.Ordinal);
        if (at <= 0)
        {
            return false;
        }
        var suffix = fileName.AsSpan(at + TemporaryMarker.Length);
        return suffix.Length == RandomHexLength && !suffix.ContainsAnyExcept("0123456789abcdef");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next sweep.
            return false;
        }
    }
}
