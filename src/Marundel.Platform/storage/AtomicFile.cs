using System.Security.Cryptography;
using System.Text;

namespace Marundel.Platform.Storage;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new content,
/// never a mix of both.</summary>
public static class AtomicFile
{
    /// <summary>What follows the target's name in the name of a file still being written.</summary>
    public const string TemporaryMarker = ".tmp-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/>. The folder must exist.</summary>
    public static void WriteAllText(string path, string text)
    {
        var target = Path.GetFullPath(path);
        // Same folder as the target, so the rename never crosses file systems.
        var temporary = target + TemporaryMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        RemoveLeftovers(target);
    }

    /// <summary>Deletes what earlier, interrupted writes of this file left behind. Best effort: a
    /// leftover is never read, it only takes room.</summary>
    private static void RemoveLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target);
        if (folder is null)
        {
            return;
        }
        try
        {
            // Compared by hand: the name may hold characters a search pattern reads as wildcards.
            var prefix = Path.GetFileName(target) + TemporaryMarker;
            foreach (var leftover in Directory.EnumerateFiles(folder, "*" + TemporaryMarker + "*"))
            {
                if (Path.GetFileName(leftover).StartsWith(prefix, StringComparison.Ordinal))
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: the new content is already in place.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to sweep up.
        }
    }
}
