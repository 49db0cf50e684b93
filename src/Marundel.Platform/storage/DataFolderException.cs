namespace Marundel.Platform.Storage;

/// <summary>The data folder cannot hold the game's files. The message is one line naming the folder
/// and the cause, fit to show as the reason the game did not start.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string cause, Exception? inner = null)
        : base($"Data folder {folder} is not usable: {cause}", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
