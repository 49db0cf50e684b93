namespace Marundel.Desktop;

/// <summary>A fault told in the system's message box (SDL's: a desktop dialog where one is installed,
/// else a plain X11 or system window). Where none can be shown it says nothing: standard error and the
/// log have the line already.</summary>
internal sealed class SdlMessageBox : IFaultNotice
{
    public void Show(string title, string message)
    {
        try
        {
            Sdl.ShowSimpleMessageBox(Sdl.MessageBoxError, title, message, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No SDL to show it with.
        }
    }
}
