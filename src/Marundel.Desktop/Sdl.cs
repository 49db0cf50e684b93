using System.Reflection;
using System.Runtime.InteropServices;

namespace Marundel.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not offer, made on the very SDL library MonoGame loaded (the same
/// file, so the same process-wide state): mouse button events, window states, the usable screen area,
/// hints that must be set before the window exists, and the few OpenGL calls MonoGame keeps to itself
/// (the renderer's name, a flush, a read-back of pixels), found through SDL.
/// </summary>
internal static partial class Sdl
{
    public const uint WindowFullscreen = 0x1;
    public const uint WindowFullscreenDesktop = 0x1001;
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint WindowMaximized = 0x80;
    public const uint WindowInputFocus = 0x200;

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const byte ButtonLeft = 1;
    public const uint ButtonLeftMask = 1;

    public const uint InitVideo = 0x20;

    /// <summary>The "mouse" of a touch screen's emulated clicks; fingers are read on their own.</summary>
    public const uint TouchMouseId = 0xFFFFFFFF;

    private const string Library = "SDL2";

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    /// <summary>Called on the thread that queues the event; returns ignored for a watch.</summary>
    public delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    /// <summary>Sets a variable of the process's own environment, where SDL reads some settings when it starts.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport(Library, EntryPoint = "SDL_InitSubSystem")]
    public static partial int InitSubSystem(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_QuitSubSystem")]
    public static partial void QuitSubSystem(uint flags);

    /// <summary>An OpenGL function of the current context, or zero.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr GlGetProcAddress(string name);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    public static partial uint GetMouseState(out int x, out int y);

    /// <summary>The buttons held as the system has them now (on X11 asked of the server), wherever the
    /// pointer is; SDL's own record follows only the events its windows received.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetGlobalMouseState")]
    public static partial uint GetGlobalMouseState(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseFocus")]
    public static partial IntPtr GetMouseFocus();

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowID")]
    public static partial uint GetWindowId(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowMinimumSize")]
    public static partial void SetWindowMinimumSize(IntPtr window, int width, int height);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowFullscreen")]
    public static partial int SetWindowFullscreen(IntPtr window, uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_MaximizeWindow")]
    public static partial void MaximizeWindow(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    public static partial IntPtr GetError();

    /// <summary>The last error SDL recorded, as text.</summary>
    public static string ErrorText() => Marshal.PtrToStringUTF8(GetError()) ?? "";

    /// <summary>The video driver SDL started with (x11, wayland, offscreen…), or null before it did.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriverPointer();

    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriverPointer());

    public const uint MessageBoxError = 0x10;

    /// <summary>The system's modal message box; blocks until it is closed. Zero when it was shown. SDL
    /// allows it before (and without) its own start.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    private static unsafe delegate* unmanaged<void> glFlush;

    /// <summary>Hands the OpenGL commands given so far to the driver to carry out, without waiting for
    /// them (glFlush on the current context).</summary>
    public static unsafe void GlFlush()
    {
        if (glFlush is null)
        {
            glFlush = (delegate* unmanaged<void>)GlGetProcAddress("glFlush");
            if (glFlush is null)
            {
                return;
            }
        }
        glFlush();
    }

    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> glReadPixels;
    private static unsafe delegate* unmanaged<uint, int, void> glPixelStorei;

    /// <summary>True when the current context offers what <see cref="GlReadPixels"/> calls.</summary>
    public static unsafe bool CanReadPixels()
    {
        glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlGetProcAddress("glReadPixels");
        glPixelStorei = (delegate* unmanaged<uint, int, void>)GlGetProcAddress("glPixelStorei");
        return glReadPixels is not null && glPixelStorei is not null;
    }

    /// <summary>Reads a rectangle of the framebuffer bound for reading as RGBA bytes, rows packed tight
    /// from its y = 0 on (glReadPixels); only once <see cref="CanReadPixels"/> said yes.</summary>
    public static unsafe void GlReadPixels(int x, int y, int width, int height, void* into)
    {
        const uint Rgba = 0x1908;
        const uint UnsignedByte = 0x1401;
        const uint PackAlignment = 0x0D05;
        // A row of four-byte pixels then never gets padding, whatever was read before.
        glPixelStorei(PackAlignment, 4);
        glReadPixels(x, y, width, height, Rgba, UnsignedByte, into);
    }

    /// <summary>The OpenGL renderer's name (GL_RENDERER) of the current context, or null.</summary>
    public static unsafe string? GlRenderer()
    {
        const uint Renderer = 0x1F01;
        var getString = (delegate* unmanaged<uint, byte*>)GlGetProcAddress("glGetString");
        if (getString is null)
        {
            return null;
        }
        var name = getString(Renderer);
        return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    // MonoGame loads SDL from the program's folder or its runtimes/<rid>/native folder; so do we.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(baseDir, file),
            Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file),
            Path.Combine(baseDir, "runtimes", PortableRid(), "native", file),
        ];
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }
        return NativeLibrary.TryLoad(file, out var system) ? system : IntPtr.Zero;
    }

    private static string PortableRid()
    {
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        if (os == "osx")
        {
            return os;
        }
        var arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "arm64",
            Architecture.X86 => "x86",
            _ => "x64",
        };
        return $"{os}-{arch}";
    }
}
