/*
 * Checks how the data folder is chosen and how it is made ready. Resolve receives the environment
 * lookup, the platform and the home folder as arguments, so each system's rules can be tried on
 * one machine without changing its real environment. EnsureUsable is run on real temporary folders
 * and judged by what it leaves on disk. Both report trouble as a DataFolderException, whose text
 * the tests check.
 */
using System.Runtime.InteropServices;
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// An empty string counts as not set and falls through to the next source. XDG_DATA_HOME is
    /// used on linux when it is an absolute path, and ignored on osx. A folder named by the player
    /// is taken as it is, while a platform folder gets Marundel added: /xdg becomes /xdg/Marundel.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Choices => new()
    {
        // override, MARUNDEL_DATA_DIR, XDG_DATA_HOME, platform, expected
        { "/games/mine", "/env/dir", "/xdg", "linux", "/games/mine" },
        { null, "/env/dir", "/xdg", "linux", "/env/dir" },
        { "", "/env/dir", null, "osx", "/env/dir" },
        { null, null, "/xdg", "linux", "/xdg/Marundel" },
        { null, null, null, "linux", "/home/ann/.local/share/Marundel" },
        { null, null, "relative/xdg", "linux", "/home/ann/.local/share/Marundel" },
        { null, "", "", "linux", "/home/ann/.local/share/Marundel" },
        { null, null, "/xdg", "osx", "/home/ann/Library/Application Support/Marundel" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_folder_comes_from_the_command_line_then_the_environment_then_the_platform(
        string? overrideDir, string? fromEnvironment, string? xdgDataHome, string platform, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = fromEnvironment,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        var resolved = DataFolder.Resolve(overrideDir, name => environment.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant()), "/home/ann");

        // GetFullPath gives the expected path a drive when the tests run on Windows, so the rows
        // can be written once in Unix form.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    /// <summary>
    /// Blank is not the same as empty: whitespace was given on purpose or by a slip, so it stops
    /// the search. In the second row even a good environment variable does not rescue a blank
    /// --data-dir.
    /// </summary>
    [Theory]
    [InlineData(" ", null, "--data-dir is blank")]
    [InlineData("\t", "/env/dir", "--data-dir is blank")]
    [InlineData(null, "  ", "MARUNDEL_DATA_DIR is blank")]
    public void A_blank_folder_is_refused_rather_than_falling_back_to_the_players_own(string? overrideDir, string? fromEnvironment, string fault)
    {
        var environment = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = fromEnvironment };

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(overrideDir, name => environment.GetValueOrDefault(name), OSPlatform.Linux, "/home/ann"));

        Assert.EndsWith(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void On_windows_the_folder_is_under_local_app_data()
    {
        var environment = new Dictionary<string, string?> { ["LOCALAPPDATA"] = Path.Combine("C:", "Users", "ann", "AppData", "Local") };

        var resolved = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), OSPlatform.Windows, "/home/ann");

        Assert.Equal(Path.Combine("C:", "Users", "ann", "AppData", "Local", "Marundel"), resolved);
    }

    [Fact]
    public void A_usable_folder_is_created_with_its_subfolders_and_no_probe_left()
    {
        var dir = temp.Combine("deep", "Marundel");

        DataFolder.EnsureUsable(dir);
        // The second call must accept the folders that the first one made.
        DataFolder.EnsureUsable(dir);

        Assert.True(Directory.Exists(Path.Combine(dir, "save")));
        Assert.True(Directory.Exists(Path.Combine(dir, "logs")));
        // Searches the subfolders too, so a probe file left in save or logs would also be found.
        Assert.Empty(Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("", "a file is in the way")]
    [InlineData("save", "a file is in the way at save")]
    [InlineData("logs", "a file is in the way at logs")]
    public void A_file_where_a_folder_should_be_makes_the_folder_unusable(string blocked, string cause)
    {
        var dir = temp.Combine("Marundel");
        Directory.CreateDirectory(dir);
        // An empty name stands for the data folder's own path, so the folder just created has to
        // go before a file can take its place.
        if (blocked.Length == 0)
        {
            Directory.Delete(dir);
        }
        File.WriteAllText(blocked.Length == 0 ? dir : Path.Combine(dir, blocked), "in the way");

        var error = Assert.Throws<DataFolderException>(() => DataFolder.EnsureUsable(dir));

        Assert.Equal($"Data folder {dir} is not usable: {cause}", error.Message);
        Assert.Equal(dir, error.Folder);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_on_one_line()
    {
        var file = temp.Write("plain.txt", "a file, not a folder");
        // The parent is a file, so creating the folder fails in the operating system. The reason
        // in brackets varies by platform, which is why only the start of the message is matched.
        var dir = Path.Combine(file, "Marundel");

        var error = Assert.Throws<DataFolderException>(() => DataFolder.EnsureUsable(dir));

        Assert.StartsWith($"Data folder {dir} is not usable: cannot create it (", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
