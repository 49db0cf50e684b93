namespace Marundel.Platform.Services;

/// <summary>A committed file is absent or unreadable; start-up stops with this one line.</summary>
public sealed class AssetMissingException : Exception
{
    public AssetMissingException(string path, string? why = null)
        : base(why is null ? $"Missing asset: {path}" : $"Unreadable asset: {path} ({why})") => AssetPath = path;

    public string AssetPath { get; }
}
