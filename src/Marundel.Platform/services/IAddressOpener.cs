namespace Marundel.Platform.Services;

/// <summary>Opens a web address in the system's browser or store app.</summary>
public interface IAddressOpener
{
    /// <returns>False when the address was refused or the system could not open it (the reason is
    /// logged).</returns>
    bool Open(string address);
}

/// <summary>What actually hands an address, already checked, to the system.</summary>
public interface IAddressLauncher
{
    /// <returns>False when the system's opener could not be started (the reason is logged).</returns>
    bool Launch(string address);
}

/// <summary>The launcher of a run without a window: it keeps the requests and opens nothing.</summary>
public sealed class RecordingAddressLauncher : IAddressLauncher
{
    private readonly List<string> requests = [];

    public IReadOnlyList<string> Requests => requests;

    /// <summary>When true, every launch fails, as on a system with no opener.</summary>
    public bool Fails { get; set; }

    public bool Launch(string address)
    {
        requests.Add(address);
        return !Fails;
    }
}
