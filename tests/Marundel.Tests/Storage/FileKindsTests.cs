/*
 * Tests that FileKinds.Of tells what stands at a path, both through links and at the link itself,
 * and that AtomicFile.WriteAllText refuses to replace a FIFO, a socket or a folder. PathKinds.Make
 * sets up each case, and the second test relies on FileKinds to show that the obstacle is still
 * there.
 */
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class FileKindsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("regular file", FileKind.Regular, FileKind.Regular)]
    [InlineData("new name", FileKind.Missing, FileKind.Missing)]
    [InlineData("link to a file", FileKind.Regular, FileKind.Link)]
    [InlineData("folder", FileKind.Folder, FileKind.Folder)]
    [InlineData("fifo", FileKind.Fifo, FileKind.Fifo)]
    [InlineData("socket", FileKind.Socket, FileKind.Socket)]
    [InlineData("/dev/null", FileKind.Device, FileKind.Device)]
    [InlineData("dangling link", FileKind.Missing, FileKind.Link)]
    [InlineData("under a file", FileKind.Missing, FileKind.Missing)]
    public void Each_kind_of_name_is_told_apart_without_opening_it(string kind, FileKind followed, FileKind itself)
    {
        // Opening a FIFO to read would wait until a writer came, so a check that opened the path
        // could hang here.
        var path = PathKinds.Make(temp, kind);

        // The two answers differ just for links: a link to a file is Regular when followed, a
        // dangling one is Missing, and both are Link when not followed.
        Assert.Equal(followed, FileKinds.Of(path));
        Assert.Equal(itself, FileKinds.Of(path, followLinks: false));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("socket")]
    [InlineData("folder")]
    public void A_file_written_safely_never_replaces_what_is_not_a_file(string kind)
    {
        var path = PathKinds.Make(temp, kind);
        var before = FileKinds.Of(path, followLinks: false);

        // On Unix a rename puts a file in place of a FIFO or socket without complaint, so the kind
        // has to be checked before the replacement.
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{}"));

        Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, FileKinds.Of(path, followLinks: false));
        // Nothing half-written is left beside it.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(temp.Path), f => f.Contains(AtomicFile.TemporaryMarker, StringComparison.Ordinal));
    }
}
