namespace Marundel.Platform.Services;

/// <summary>Why saves cannot be written, in the few kinds a player can act on.</summary>
public enum SaveFaultKind
{
    /// <summary>The folder or a file is not ours to write (read-only, another owner).</summary>
    NoPermission,

    /// <summary>The save folder is gone or something else stands in its place.</summary>
    FolderUnusable,

    /// <summary>The disk or the player's quota is full.</summary>
    DiskFull,

    /// <summary>Any other failed write.</summary>
    Other,
}

/// <summary>A save that could not be written: its kind and the system's own words, for the log.</summary>
public sealed record SaveFault(SaveFaultKind Kind, string Message)
{
    // ENOSPC and EDQUOT (Linux; macOS numbers EDQUOT 69), and Windows' "disk full" codes.
    private static readonly int[] DiskFullCodes = [28, 122, 69, unchecked((int)0x80070070), unchecked((int)0x80070027)];

    /// <summary>The fault behind <paramref name="error"/>, a failed write into <paramref name="folder"/>.</summary>
    public static SaveFault Of(Exception error, string folder)
    {
        var kind = error switch
        {
            _ when File.Exists(folder) || !Directory.Exists(folder) => SaveFaultKind.FolderUnusable,
            DirectoryNotFoundException => SaveFaultKind.FolderUnusable,
            UnauthorizedAccessException => SaveFaultKind.NoPermission,
            IOException when DiskFullCodes.Contains(error.HResult) => SaveFaultKind.DiskFull,
            _ => SaveFaultKind.Other,
        };
        return new SaveFault(kind, LogText.Quote(error.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.')));
    }
}
