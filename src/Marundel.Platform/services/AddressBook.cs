using System.Text.Json;

namespace Marundel.Platform.Services;

/// <summary>
/// The web addresses the app may open, by name, read from JSON objects of name → address: first the
/// committed defaults, then the data folder's own file, whose entries win. Only absolute http and https
/// addresses are taken; anything else is left out with a log line.
/// </summary>
public sealed class AddressBook
{
    public const string FileName = "addresses.json";

    private readonly Dictionary<string, string> entries = [];

    public IReadOnlyDictionary<string, string> Entries => entries;

    /// <summary>The address of that name, or null.</summary>
    public string? this[string name] => entries.TryGetValue(name, out var a) ? a : null;

    public bool Contains(string address) => entries.ContainsValue(address);

    /// <summary>An absolute http or https address with a host and no white space or control character.</summary>
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <returns>False (and logged) when the address is not a web address.</returns>
    public bool Set(string name, string address, ILog log)
    {
        if (!IsWebAddress(address))
        {
            log.Warning($"Address '{name}' is not an http or https address and is left out: {address}");
            return false;
        }
        entries[name] = address;
        return true;
    }

    /// <summary>The defaults, then the override file when it exists; an unreadable file is logged and skipped.</summary>
    public static AddressBook Load(string defaultsPath, string? overridePath, ILog log)
    {
        var book = new AddressBook();
        book.Read(defaultsPath, log, required: true);
        if (overridePath is not null)
        {
            book.Read(overridePath, log, required: false);
        }
        return book;
    }

    private void Read(string path, ILog log, bool required)
    {
        if (!File.Exists(path))
        {
            if (required)
            {
                log.Error($"Address file {path} is missing");
            }
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Address file {path} is not a JSON object; ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    Set(p.Name, p.Value.GetString()!, log);
                }
                else
                {
                    log.Warning($"Address '{p.Name}' in {path} is not a string; left out");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Address file {path} could not be read: {e.Message}");
        }
    }
}

/// <summary>Opens only the web addresses of its book; every refusal is logged.</summary>
public sealed class GuardedAddressOpener : IAddressOpener
{
    private readonly AddressBook book;
    private readonly IAddressLauncher launcher;
    private readonly ILog log;

    public GuardedAddressOpener(AddressBook book, IAddressLauncher launcher, ILog log)
    {
        this.book = book;
        this.launcher = launcher;
        this.log = log;
    }

    /// <summary>Addresses handed on, oldest first.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>Addresses refused, oldest first.</summary>
    public List<string> Refused { get; } = [];

    public bool Open(string address)
    {
        var fault = !AddressBook.IsWebAddress(address) ? "not an http or https address"
            : !book.Contains(address) ? "not one of the configured addresses"
            : null;
        if (fault is not null)
        {
            Refused.Add(address);
            log.Warning($"Refused to open '{address}': {fault}");
            return false;
        }
        Opened.Add(address);
        log.Info($"Opening {address}");
        return launcher.Launch(address);
    }
}
