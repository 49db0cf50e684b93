/*
 * Checks which addresses get through to the launcher and how the address book is built from files.
 * Opener joins a book, a GuardedAddressOpener and a launcher that records requests, with one
 * MemoryLog shared by the book and the opener. The tests then judge by the recorded requests and
 * the log lines.
 */
using Marundel.Platform.Services;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

public class AddressOpenerTests
{
    private const string Web = "https://marundel.example/";

    private static (GuardedAddressOpener Opener, RecordingAddressLauncher Launcher, MemoryLog Log) Opener(params string[] configured)
    {
        var log = new MemoryLog();
        var book = new AddressBook();
        for (var i = 0; i < configured.Length; i++)
        {
            book.Set($"a{i}", configured[i], log);
        }
        var launcher = new RecordingAddressLauncher();
        return (new GuardedAddressOpener(book, launcher, log), launcher, log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://marundel.example/")]
    [InlineData("--help")]
    [InlineData("https://marundel.example/ --new-window")]
    [InlineData("https://marundel.example/\nrm")]
    [InlineData("https://elsewhere.example/")]
    public void Anything_but_a_configured_web_address_is_refused_with_a_log_line(string address)
    {
        // Two of the refused addresses are offered to the book as well, so being configured does
        // not get a non-web address through. The elsewhere address is the reverse case: a proper
        // web address that was not configured.
        var (opener, launcher, log) = Opener(Web, "file:///etc/passwd", "--help");

        Assert.False(opener.Open(address));
        Assert.Empty(launcher.Requests);
        Assert.Contains(log.Lines, l => l.Contains("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configured_web_address_is_handed_on_as_it_is()
    {
        var (opener, launcher, _) = Opener(Web);

        Assert.True(opener.Open(Web));
        Assert.Equal([Web], launcher.Requests);
    }

    [Fact]
    public void The_data_folder_file_overrides_the_defaults_and_bad_entries_are_left_out()
    {
        using var folder = new TempFolder();
        var defaults = folder.Write("defaults.json", """{"webPage": "https://marundel.example/", "storePage": "https://marundel.example/store"}""");
        // webPage is replaced. storePage is not a web address, so its default survives, and extra
        // is not text, so it gets no entry; these two make up the count of 2 below.
        var own = folder.Write("addresses.json", """{"webPage": "http://localhost:8080/", "storePage": "mailto:someone@example.com", "extra": 3}""");
        var log = new MemoryLog();

        var book = AddressBook.Load(defaults, own, log);

        Assert.Equal("http://localhost:8080/", book["webPage"]);
        Assert.Equal("https://marundel.example/store", book["storePage"]);
        Assert.Null(book["extra"]);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("left out", StringComparison.Ordinal)));
        // An absent file in the data folder is a normal case and leaves the defaults standing.
        Assert.Equal("https://marundel.example/", AddressBook.Load(defaults, folder.Combine("absent.json"), log)["webPage"]);
    }
}
