using System.Text;
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_new_text_replaces_the_old_and_nothing_else_is_left()
    {
        var path = temp.Write("x.json", "old");
        temp.Write("x.json.tmp-0badc0de", "left by a crash");
        temp.Write("y.json.tmp-0badc0de", "another file's leftover");

        AtomicFile.WriteAllText(path, "新しい\n");

        // UTF-8 without a byte order mark, exactly the text given.
        Assert.Equal(Encoding.UTF8.GetBytes("新しい\n"), File.ReadAllBytes(path));
        Assert.Equal(["x.json", "y.json.tmp-0badc0de"], temp.FileNames());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_folder_as_it_was()
    {
        var path = temp.Write("x.json", "old");
        // A folder in the way of the rename makes the last step fail.
        var blocked = temp.Combine("y.json");
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["x.json"], temp.FileNames());
    }
}
