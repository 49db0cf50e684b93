namespace Marundel.Platform.Ads;

/// <summary>What an ad is loaded with. The game asks for nothing special, so it carries no options.</summary>
public sealed class AdRequest
{
}
