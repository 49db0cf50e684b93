/*
 * Gives a test its own place on disk: the folder name holds a new GUID, so tests running side by
 * side don't meet.
 */
namespace Marundel.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor's body, so Path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marundel-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// System.IO.Path is written out because the Path property hides the class name.
    /// </summary>
    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Writes a file, creating its folders, and returns its full path.</summary>
    public string Write(string relative, byte[] bytes)
    {
        var full = Combine(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Sorted by ordinal, since GetFiles promises no order; a folder that doesn't exist gives an
    /// empty array.
    /// </summary>
    public string[] FileNames(string relativeFolder = "") =>
        Directory.Exists(Combine(relativeFolder))
            ? [.. Directory.GetFiles(Combine(relativeFolder)).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    public void Dispose()
    {
        // Lets a test delete the folder itself, and lets Dispose run twice.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
