using System.Runtime.InteropServices;

namespace Marundel.Platform.Storage;

/// <summary>What a name in the file system is.</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a folder on the way is missing or is a file).</summary>
    Missing,

    Regular,

    Folder,

    /// <summary>A symbolic link itself, when links are not followed.</summary>
    Link,

    Fifo,

    Device,

    Socket,
}

/// <summary>Tells a regular file from a device, a FIFO or a socket without opening it: opening a FIFO
/// waits for a writer, and renaming a file over a device (as root) replaces the device. .NET shows
/// all of these as plain files, so on Linux and macOS the kind comes from the system's own stat.</summary>
public static class FileKinds
{
    /// <summary>The kind of what <paramref name="path"/> names, following links unless told not to
    /// (then a link is <see cref="FileKind.Link"/>; followed, a link that leads nowhere is
    /// <see cref="FileKind.Missing"/>).</summary>
    /// <exception cref="IOException">The system would not say (no permission to look, a loop of links).</exception>
    public static FileKind Of(string path, bool followLinks = true)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            return OfWindows(full, followLinks);
        }
        int mode;
        try
        {
            mode = UnixMode(full, followLinks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these calls: what .NET itself can see.
            return OfWindows(full, followLinks);
        }
        return mode < 0 ? FileKind.Missing : (mode & TypeMask) switch
        {
            RegularBits => FileKind.Regular,
            FolderBits => FileKind.Folder,
            LinkBits => FileKind.Link,
            FifoBits => FileKind.Fifo,
            SocketBits => FileKind.Socket,
            _ => FileKind.Device,
        };
    }

    /// <summary>"a FIFO", "a device" …, for a line that says why a path is refused.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Fifo => "a FIFO",
        FileKind.Socket => "a socket",
        _ => "a device",
    };

    // The file type bits of st_mode; the same values on Linux and macOS.
    private const int TypeMask = 0xF000;
    private const int FifoBits = 0x1000;
    private const int FolderBits = 0x4000;
    private const int RegularBits = 0x8000;
    private const int LinkBits = 0xA000;
    private const int SocketBits = 0xC000;

    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    private static FileKind OfWindows(string full, bool followLinks)
    {
        // "NUL", "CON" and the like come back from GetFullPath in the device namespace.
        if (full.StartsWith(@"\\.\", StringComparison.Ordinal))
        {
            return FileKind.Device;
        }
        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return FileKind.Link;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            return target is null ? FileKind.Missing
                : Directory.Exists(target) ? FileKind.Folder
                : File.Exists(target) ? FileKind.Regular
                : FileKind.Missing;
        }
        return Directory.Exists(full) ? FileKind.Folder : info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>st_mode, or -1 when nothing is there.</summary>
    private static int UnixMode(string full, bool followLinks)
    {
        int result;
        int mode;
        if (OperatingSystem.IsMacOS())
        {
            var buffer = default(MacStat);
            result = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? followLinks ? Native.StatMacX64(full, out buffer) : Native.LStatMacX64(full, out buffer)
                : followLinks ? Native.StatMac(full, out buffer) : Native.LStatMac(full, out buffer);
            mode = buffer.Mode;
        }
        else
        {
            result = Native.Statx(AtCurrentFolder, full, followLinks ? 0 : AtSymlinkNoFollow, StatxType, out var buffer);
            mode = buffer.Mode;
        }
        if (result == 0)
        {
            return mode;
        }
        var error = Marshal.GetLastPInvokeError();
        // Missing, or a file where a folder of the path should be: either way nothing is there.
        return error is NoSuchFile or NotAFolder
            ? -1
            : throw new IOException($"{full}: cannot be looked at ({Marshal.GetPInvokeErrorMessage(error)})");
    }

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;

    // struct statx is the same on every Linux architecture; only stx_mode is read.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct LinuxStatx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    // macOS's 64-bit-inode struct stat (144 bytes): st_dev, then st_mode.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct MacStat
    {
        [FieldOffset(4)]
        public ushort Mode;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out LinuxStatx buffer);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        public static extern int StatMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStat buffer);

        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        public static extern int LStatMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStat buffer);

        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        public static extern int StatMacX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStat buffer);

        [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
        public static extern int LStatMacX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out MacStat buffer);
    }
}
