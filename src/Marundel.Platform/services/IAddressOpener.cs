namespace Marundel.Platform.Services;

/// <summary>Opens a web address in the system's browser or store app.</summary>
public interface IAddressOpener
{
    /// <returns>False when the address was refused (the reason is logged).</returns>
    bool Open(string address);
}

/// <summary>What actually hands an address, already checked, to the system.</summary>
public interface IAddressLauncher
{
    void Launch(string address);
}

/// <summary>The launcher of a run without a window: it keeps the requests and opens nothing.</summary>
public sealed class RecordingAddressLauncher : IAddressLauncher
{
    private readonly List<string> requests = [];

    public IReadOnlyList<string> Requests => requests;

    public void Launch(string address) => requests.Add(address);
}
