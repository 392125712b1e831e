using Showroom.Desktop.Window;

namespace Showroom.Desktop.Cli;

/// <summary>
/// --screenshot FILE: once the first frames are drawn (panels drawn into their textures at
/// least once), saves one picture of the window, then lets the program go on.
/// </summary>
public sealed class StartupScreenshot(string file, WindowScreenshots screenshots, TextWriter stderr)
{
    /// <summary>Frames drawn before the picture is taken.</summary>
    public const int FramesFirst = 10;

    bool requested;

    /// <summary>True once saving the picture failed (reported on standard error).</summary>
    public bool Failed { get; private set; }

    /// <summary>Called every frame before the engine's tick.</summary>
    public void Step(DesktopWindow window)
    {
        if (requested) return;
        window.RequestFrame(); // the frames up to the picture are drawn even if nothing moves
        if (window.Frames < FramesFirst) return;
        requested = true;
        screenshots.RequestScreenshot(Path.GetFullPath(file), error =>
        {
            if (error == null) return;
            Failed = true;
            stderr.WriteLine($"Cannot save the screenshot {file}: {error}");
        });
    }
}
