using System.Runtime.InteropServices;

namespace Showroom.Desktop.Window;

/// <summary>
/// Loads the native libraries the window will open with (raylib, X11, OpenGL and Mesa's driver,
/// which brings LLVM) on a background thread while the program reads its room, so that opening the window
/// does not wait for them. A library that is not there is passed over: the window loads what it
/// needs itself.
/// </summary>
public static class WindowLibraries
{
    // Mesa ships every driver as one file under several names: loading one loads them all.
    static readonly string[] Libraries =
    [
        "libX11.so.6", "libGL.so.1", "libGLX_mesa.so.0",
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so",
    ];

    /// <summary>Starts the loading and returns at once (Linux only; elsewhere it does nothing).</summary>
    public static void PreloadInBackground()
    {
        if (!OperatingSystem.IsLinux()) return;
        new Thread(() =>
        {
            // Where the runtime will look for raylib's own library beside the program.
            var raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
            if (File.Exists(raylib)) NativeLibrary.TryLoad(raylib, out _);
            foreach (var library in Libraries)
                if (!library.StartsWith('/') || File.Exists(library)) NativeLibrary.TryLoad(library, out _);
        }) { IsBackground = true, Name = "window libraries" }.Start();
    }
}
