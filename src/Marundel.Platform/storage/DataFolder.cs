using System.Runtime.InteropServices;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Where the saves, settings, log and analytics live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "MARUNDEL_DATA_DIR";
    public const string SaveFolderName = "save";
    public const string LogsFolderName = "logs";

    private const string AppFolderName = "Marundel";

    /// <summary>The command line's folder when given, else <c>MARUNDEL_DATA_DIR</c>, else the
    /// platform's usual place for per-user application data.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same choice with the environment, the platform and the home folder given, so
    /// every platform's rule can be checked on any machine.</summary>
    /// <exception cref="DataFolderException">The folder given is blank: quietly using the player's
    /// own folder instead could overwrite their saves.</exception>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, OSPlatform platform, string home)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(NotBlank(overrideDir, "--data-dir"));
        }
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.GetFullPath(NotBlank(fromEnvironment, EnvironmentVariable));
        }
        if (platform == OSPlatform.Windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrWhiteSpace(local) ? Path.Combine(home, "AppData", "Local") : local, AppFolderName);
        }
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }

    /// <summary>Creates the folder with its <c>save/</c> and <c>logs/</c> subfolders and proves each can
    /// be written. Throws <see cref="DataFolderException"/> when it cannot.</summary>
    public static void EnsureUsable(string dir)
    {
        var root = Path.GetFullPath(dir);
        foreach (var folder in new[] { root, Path.Combine(root, SaveFolderName), Path.Combine(root, LogsFolderName) })
        {
            Create(root, folder);
            Probe(root, folder);
            SafeFile.SweepProbes(folder);
        }
    }

    private static string NotBlank(string dir, string source) =>
        !string.IsNullOrWhiteSpace(dir) ? dir : throw new DataFolderException($"'{LogText.Quote(dir)}'", $"{source} is blank");

    private static void Create(string root, string folder)
    {
        if (File.Exists(folder))
        {
            throw new DataFolderException(root, folder == root ? "a file is in the way" : $"a file is in the way at {Path.GetFileName(folder)}");
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(root, $"cannot create {Describe(root, folder)} ({OneLine(e.Message)})", e);
        }
    }

    private static void Probe(string root, string folder)
    {
        try
        {
            SafeFile.ProbeWrite(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(root, $"cannot write in {Describe(root, folder)} ({OneLine(e.Message)})", e);
        }
    }

    private static string Describe(string root, string folder) => folder == root ? "it" : Path.GetFileName(folder);

    private static string OneLine(string text) => LogText.Quote(text.Trim());

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
