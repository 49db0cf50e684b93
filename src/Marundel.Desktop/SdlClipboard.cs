using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Marundel.Platform.Services;

namespace Marundel.Desktop;

/// <summary>The system clipboard through SDL2, the library MonoGame's window already runs on.</summary>
public sealed class SdlClipboard : IClipboard
{
    private const string Library = "SDL2";

    private readonly ILog log;

    static SdlClipboard() => NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);

    public SdlClipboard(ILog log) => this.log = log;

    public bool SetText(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            if (SDL_SetClipboardText(bytes) == 0)
            {
                return true;
            }
            log.Warning($"The clipboard refused the text: {Marshal.PtrToStringUTF8(SDL_GetError())}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"No clipboard: {e.Message}");
        }
        return false;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText(byte[] text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();

    // The library ships beside the program under the name of each system; MonoGame has it loaded already.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        var (file, rid) = OperatingSystem.IsWindows() ? ("SDL2.dll", Environment.Is64BitProcess ? "win-x64" : "win-x86")
            : OperatingSystem.IsMacOS() ? ("libSDL2-2.0.0.dylib", "osx")
            : ("libSDL2-2.0.so.0", RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64");
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), Path.Combine(AppContext.BaseDirectory, file), file })
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }
}
