using System.Reflection;

namespace Marundel.Platform.Host;

/// <summary>The game's version, as the build stamped it (<c>Version</c> in Directory.Build.props, or
/// the release build's <c>-p:Version</c>). Every assembly of one build carries the same one.</summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>What <c>--version</c> prints.</summary>
    public static string Line => $"Marundel {Current}";
}
