using System.Runtime.InteropServices;

namespace Showroom.Desktop.Window;

/// <summary>
/// Checks that the X display can be opened before the window is made: the window library
/// crashes the process, rather than failing, when it cannot reach the display.
/// </summary>
internal static class X11Display
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int CloseDisplay(IntPtr display);

    /// <summary>Why the X display cannot be used, or null when it opens.</summary>
    public static string? Problem()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return "The X11 client library (libX11.so.6) is missing, so the window cannot open: install libx11-6, or run with --headless.";
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return "The X11 client library lacks XOpenDisplay, so the window cannot open.";
            var display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name)
                    ? "No X display: DISPLAY is not set (the window needs X11 or XWayland), so the window cannot open. Run under xvfb-run -a ..., or with --headless."
                    : $"The X display \"{name}\" cannot be opened (no X server there, or access refused), so the window cannot open. Run under xvfb-run -a ..., or with --headless.";
            }
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
