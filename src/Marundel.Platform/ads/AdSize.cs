namespace Marundel.Platform.Ads;

public enum AdSize
{
    /// <summary>The network's standard banner strip.</summary>
    Banner,
}
