namespace Showroom.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Wait for the display's refresh between frames (ignored where the display has none, as under Xvfb).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// At most this many frames a second; 0 for no limit of our own. Where the display gives no
    /// refresh to wait for (Xvfb, some drivers), an unlimited loop would keep every core busy
    /// drawing frames nobody sees.
    /// </summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Draw nothing while nothing moves: no input, and engine frames with nothing to do (see
    /// <c>Engine.LastFrameWasIdle</c>); the window then waits for input, outside work or the
    /// engine's next timed work. Off for callers that need every frame drawn, such as a bench.
    /// </summary>
    public bool IdleWhenQuiet { get; init; } = true;

    /// <summary>
    /// Smooth edges with 4x multisampling. Off by default: software OpenGL (as under Xvfb) runs
    /// at about half the frame rate with it.
    /// </summary>
    public bool Antialiasing { get; init; }
}
