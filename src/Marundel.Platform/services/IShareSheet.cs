namespace Marundel.Platform.Services;

/// <summary>The platform's share sheet. Nothing comes back from it: whether the player shared is not
/// known.</summary>
public interface IShareSheet
{
    void Share(string message, string link);
}
