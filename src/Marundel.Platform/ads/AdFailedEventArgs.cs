namespace Marundel.Platform.Ads;

public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) => Message = message;

    /// <summary>The network's own words for why the load failed.</summary>
    public string Message { get; }
}
