using System.Runtime.InteropServices;
using Marundel.Platform.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Marundel.Desktop;

/// <summary>Hands the window's mouse button and motion events to the collector as SDL queues them.
/// MonoGame offers only the button's state at the moment it is read, which misses a click that came
/// and went between two reads (a trackpad's tap).</summary>
internal sealed class SdlEventWatch : IDisposable
{
    private readonly InputEventCollector collector;
    private readonly Func<IntPtr> window;

    // Held here so the collector never frees what SDL calls.
    private readonly Sdl.EventWatch callback;
    private readonly IntPtr callbackPointer;
    private bool disposed;

    /// <param name="window">The window as it is now: MonoGame replaces the first one it makes.</param>
    public SdlEventWatch(Func<IntPtr> window, InputEventCollector collector)
    {
        this.collector = collector;
        this.window = window;
        callback = OnEvent;
        callbackPointer = Marshal.GetFunctionPointerForDelegate(callback);
        Sdl.AddEventWatch(callbackPointer, IntPtr.Zero);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Sdl.DelEventWatch(callbackPointer, IntPtr.Zero);
        }
    }

    // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each),
    // then the button (1 byte, at 16), and x, y at 20 and 24.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (Sdl.MouseMotion or Sdl.MouseButtonDown or Sdl.MouseButtonUp))
        {
            return 1;
        }
        var windowId = (uint)Marshal.ReadInt32(sdlEvent, 8);
        var which = (uint)Marshal.ReadInt32(sdlEvent, 12);
        if (windowId != Sdl.GetWindowId(window()) || which == Sdl.TouchMouseId)
        {
            return 1;
        }
        var at = new NumVector2(Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        if (type == Sdl.MouseMotion)
        {
            collector.Moved(at);
        }
        else if (Marshal.ReadByte(sdlEvent, 16) == Sdl.ButtonLeft)
        {
            if (type == Sdl.MouseButtonDown)
            {
                collector.ButtonDown(at);
            }
            else
            {
                collector.ButtonUp(at);
            }
        }
        return 1;
    }
}
