/*
 * Puts text on the system clipboard through SDL and reports success as a bool: a refusal by SDL,
 * or a library or entry point that cannot be found, becomes a logged warning and false.
 */
using System.Runtime.InteropServices;
using Marundel.Platform.Services;

namespace Marundel.Desktop;

/// <summary>The system clipboard through SDL2, the library MonoGame's window already runs on.</summary>
public sealed class SdlClipboard(ILog log) : IClipboard
{
    public bool SetText(string text)
    {
        try
        {
            if (Sdl.SetClipboardText(text) == 0)
            {
                return true;
            }
            log.Warning($"The clipboard refused the text: {Marshal.PtrToStringUTF8(Sdl.GetError())}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"No clipboard: {e.Message}");
        }
        return false;
    }
}
