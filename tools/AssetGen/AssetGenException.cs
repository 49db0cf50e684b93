namespace AssetGen;

/// <summary>A problem that stops generation with one readable line.</summary>
internal sealed class AssetGenException(string message) : Exception(message);
