using System.ComponentModel;
using System.Diagnostics;
using Marundel.Platform.Services;

namespace Marundel.Desktop;

/// <summary>Hands a checked address to the system's opener as one argument, never through a shell:
/// <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's open verb on Windows.</summary>
public sealed class SystemAddressLauncher : IAddressLauncher
{
    private readonly ILog log;

    private const int FailureWaitMilliseconds = 250;

    public SystemAddressLauncher(ILog log) => this.log = log;

    public bool Launch(string address)
    {
        var start = Start(address);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                // The shell handed the address to a program already running.
                return OperatingSystem.IsWindows();
            }
            // An opener with nothing to open the address with gives up at once; one that found a
            // browser hands over and is still busy or done well with 0. A tap waits this long at most.
            if (!OperatingSystem.IsWindows() && process.WaitForExit(FailureWaitMilliseconds) && process.ExitCode != 0)
            {
                log.Warning($"{start.FileName} could not open {address} (exit code {process.ExitCode})");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open {address} with {start.FileName}: {e.Message}");
            return false;
        }
    }

    public static ProcessStartInfo Start(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The open verb of the address itself: no command line is built.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
