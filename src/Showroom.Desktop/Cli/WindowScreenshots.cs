using Showroom.Desktop.Scripting;
using Showroom.Desktop.Window;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Cli;

/// <summary>
/// Screenshots for scripts through the desktop window: the request goes to the window, and the
/// outcome comes back to the engine's main thread.
/// </summary>
public sealed class WindowScreenshots(Engine engine) : IScreenshotTaker
{
    DesktopWindow? window;

    /// <summary>The window, once it is open (called every frame before the engine's tick).</summary>
    public void Attach(DesktopWindow open) => window ??= open;

    /// <inheritdoc/>
    public void RequestScreenshot(string path, Action<string?> done)
    {
        if (window == null)
        {
            done("the window is not open");
            return;
        }
        window.RequestScreenshot(path).ContinueWith(
            t => engine.MainThread.Post(() => done(t.IsCompletedSuccessfully ? null : t.Exception?.GetBaseException().Message ?? "cancelled")),
            TaskScheduler.Default);
    }
}
