using System.Diagnostics;
using System.Net.Sockets;

namespace Marundel.Tests.Storage;

/// <summary>The kinds of thing a path given to the game can name, made in a temporary folder, for
/// tables of path cases.</summary>
internal static class PathKinds
{
    /// <summary>Every kind <see cref="Make"/> knows.</summary>
    public static readonly string[] All =
    [
        "regular file", "new name", "new name in new folders", "link to a file", "folder", "fifo", "socket",
        "/dev/null", "dangling link", "under a file", "under a dangling link", "trailing separator",
    ];

    public static string Make(TempFolder temp, string kind) => kind switch
    {
        "regular file" => temp.Write("plain.txt", "old"),
        "new name" => temp.Combine("new.json"),
        "new name in new folders" => temp.Combine("new", "deeper", "x.json"),
        "link to a file" => Link(temp.Combine("to-plain"), temp.Write("plain.txt", "old")),
        "folder" => Directory.CreateDirectory(temp.Combine("folder")).FullName,
        "fifo" => Fifo(temp.Combine("pipe")),
        "socket" => Socket(temp.Combine("sock")),
        "/dev/null" => "/dev/null",
        "dangling link" => Link(temp.Combine("dangling"), temp.Combine("gone")),
        "under a file" => Path.Combine(temp.Write("plain.txt", "old"), "x.json"),
        "under a dangling link" => Path.Combine(Link(temp.Combine("dangling"), temp.Combine("gone")), "x.json"),
        "trailing separator" => temp.Combine("name") + Path.DirectorySeparatorChar,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static string Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    // Closing a socket deletes the file it was bound to, so the file is moved away from that name first.
    private static string Socket(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path + ".bound"));
        File.Move(path + ".bound", path);
        return path;
    }
}
