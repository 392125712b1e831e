using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Showroom.Desktop.DesktopInput;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Desktop.Window;

/// <summary>
/// The desktop window over an engine whose room is already loaded: it samples the mouse and
/// keyboard, runs the laser pointer, ticks the engine with each frame's time and draws the room.
/// Between frames it runs the main thread's work as it arrives. While nothing moves (the engine's
/// frames are idle and no input comes) it draws nothing and waits for input, outside work or the
/// engine's next timed work. Everything runs on the thread that calls <see cref="Run"/>, which is
/// the engine's main thread. One window per process.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The longest frame time handed to the engine: after a stall the game clock jumps at most this far.</summary>
    public const float MaxFrameSeconds = 0.1f;

    readonly List<(string Path, TaskCompletionSource Done)> screenshots = [];
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly DesktopPointer pointer;
    int? exitCode;
    bool frameRequested;
    readonly Xr.KeyPressQueue keys;
    string title = "";

    DesktopWindow(Engine engine)
    {
        Engine = engine;
        Fonts = new FontSet();
        if (Fonts.Problem != null) Console.Error.WriteLine(Fonts.Problem);
        Renderer = new SceneRenderer(Fonts);
        Pointer = new UiPointer(engine.Scene);
        Renderer.Panels.Pointer = Pointer;
        pointer = new DesktopPointer(engine, Pointer, Renderer);
        Hands = new DesktopHands(engine, Pointer);
        Touch = new DesktopTouch(engine, Pointer);
        Status = new StatusOverlay(Fonts);
        Status.Add(() => new StatusText(engine.Status.Text, engine.Status.IsFailure));
        Status.Add(() => SelectionDisplay.Line());
        keys = Xr.DesktopXrDevices.Register(engine);
    }

    /// <summary>The engine the window runs.</summary>
    public Engine Engine { get; }

    /// <summary>The laser pointer over the panels, driven by the cursor and the left mouse button.</summary>
    public UiPointer Pointer { get; }

    /// <summary>The player's hands as the mouse and the G key drive them.</summary>
    public DesktopHands Hands { get; }

    /// <summary>The visitor's touch trigger as the cursor points it (client room).</summary>
    public DesktopTouch Touch { get; }

    /// <summary>The room's renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>The status lines in the window's corner: the last room outcome first.</summary>
    public StatusOverlay Status { get; }

    /// <summary>The fonts of the panels.</summary>
    public FontSet Fonts { get; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Engine frames run so far, drawn or not (a frame with nothing to do is not drawn).</summary>
    public long Ticks { get; private set; }

    /// <summary>
    /// From the process's start to the end of the first frame (presented) of the first window it
    /// opened; null until then. The start-up figure the bench reports.
    /// </summary>
    public static TimeSpan? FirstFrameAfterLaunch { get; private set; }

    /// <summary>Times the window has waited with nothing to draw.</summary>
    public long IdleWaits => idle?.Count ?? 0;

    IdleWait? idle;

    /// <summary>Time spent so far in the engine's ticks, in drawing and in presenting frames.</summary>
    public FrameTimings Timings { get; private set; }

    /// <summary>Seconds since the window opened (real time).</summary>
    public double Elapsed => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Why no window can open here, or null when it can: on Linux a window needs DISPLAY (X11,
    /// or XWayland beside WAYLAND_DISPLAY) naming an X server that accepts the connection.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so the window cannot open. "
                   + "Run it in a desktop session, under a virtual display (xvfb-run -a ...), or with --headless.";
        // A display that just opened is not asked again (the program checks before opening, and a
        // second connection in a row can take the X server tens of milliseconds).
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (display != null && display == lastGoodDisplay) return null;
        var problem = X11Display.Problem();
        lastGoodDisplay = problem == null ? display : null;
        return problem;
    }

    static string? lastGoodDisplay;

    /// <summary>
    /// Opens the window and runs frames until it is closed, the engine is asked to quit, or
    /// <see cref="Close"/> is called. <paramref name="perFrame"/> runs once a frame after the
    /// desktop's own input has been sampled and before the engine's tick, so input it sets wins.
    /// Returns the exit code: 0, the code given to <see cref="Close"/>, or 1 when no window
    /// could open (the reason is printed to standard error).
    /// </summary>
    public static int Run(Engine engine, DesktopWindowOptions? options = null, Action<DesktopWindow>? perFrame = null)
    {
        options ??= new DesktopWindowOptions();
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), TitleFor(engine));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not open: the display refused it (is the X server or compositor running, and is OpenGL 3.3 available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new DesktopWindow(engine);
        try
        {
            return window.Loop(perFrame, options);
        }
        finally
        {
            window.Dispose();
            Raylib.CloseWindow();
        }
    }

    static string TitleFor(Engine engine) => "Showroom — " + engine.Scene.Name;

    /// <summary>Ends the loop after this frame; <see cref="Run"/> returns <paramref name="code"/>.</summary>
    public void Close(int code = 0) => exitCode ??= code;

    /// <summary>Draws the coming frame even if nothing in it moves (for callers that look at every frame).</summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>
    /// Saves the next drawn frame as a picture (PNG by the file's extension) at
    /// <paramref name="path"/>, creating its folder. The task ends once the file is written,
    /// or fails with the reason.
    /// </summary>
    public Task RequestScreenshot(string path)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            screenshots.Add((Path.GetFullPath(path), done));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            done.SetException(new IOException($"'{path}' is not a usable file name for a screenshot.", ex));
        }
        return done.Task;
    }

    int Loop(Action<DesktopWindow>? perFrame, DesktopWindowOptions options)
    {
        var pacer = new FramePacer(options.TargetFps);
        bool mayIdle = options.IdleWhenQuiet;
        try
        {
            while (exitCode == null)
            {
                if (Raylib.WindowShouldClose()) break;
                float dt = pacer.NextStep();
                UpdateTitle();

                bool input = WindowInput.IsActive();
                keys.ObserveFrame();
                DesktopInputSampler.Sample(Engine.Input, dt);
                pointer.Update();
                Engine.Guard(null, "desktop hands", () => Hands.Update(pointer.Ray, DesktopHands.Sample(pointer.UnusedWheel, keys.WentDown(KeyboardKey.G))));
                Engine.Guard(null, "desktop touch", () => Touch.Update(pointer.Ray, dt));
                if (Touch.IsSettling) RequestFrame(); // the touch moves on only after the cursor rests, so time must pass
                perFrame?.Invoke(this);
                if (exitCode != null) break;

                long t0 = Stopwatch.GetTimestamp();
                Engine.Tick(dt);
                Ticks++;

                if (mayIdle && Engine.LastFrameWasIdle && !input && !frameRequested && screenshots.Count == 0 && !Renderer.HasPendingWork
                    && IdleWaiter() is { } idleWait)
                {
                    if (Engine.QuitRequested) break;
                    // Quiet time readies the fonts of panels not yet shown, a couple of sizes at a time.
                    if (fontsToPrepare) fontsToPrepare = Renderer.Panels.PrepareFonts(Engine.Scene, sizes: 2);
                    pacer.Idle(() => idleWait.Wait(Engine));
                    continue;
                }
                frameRequested = false;
                DrawFrame(t0);
                if (Engine.QuitRequested) break;
                pacer.WaitForNextFrame(Engine);
            }
        }
        finally
        {
            idle?.Dispose();
            idle = null;
        }
        foreach (var (path, done) in screenshots)
            done.TrySetException(new InvalidOperationException($"The window closed before the screenshot '{path}' was taken."));
        screenshots.Clear();
        return exitCode ?? 0;
    }

    // Made at the first quiet frame, not before the first frame: it opens an X connection of its own.
    IdleWait? IdleWaiter()
    {
        if (idleTried) return idle;
        idleTried = true;
        return idle = X11Wake.ForThisProcess() is { } wake ? new IdleWait(wake) : null;
    }

    bool idleTried;
    bool fontsToPrepare = true;

    void DrawFrame(long tickStarted)
    {
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        pointer.PrepareDrawing();
        Hands.PrepareDrawing(Renderer);
        SelectionDisplay.Mark(Renderer);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Renderer.Draw(Engine.Scene, screen);
        // Its font waits for the second frame, as the panels' do: the first one shows the room at once.
        if (Frames > 0) Status.Draw(screen);
        TakeScreenshots();
        Rlgl.DrawRenderBatchActive();
        long t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        Timings = Timings.Add(Stopwatch.GetElapsedTime(tickStarted, t1), Stopwatch.GetElapsedTime(t1, t2), Stopwatch.GetElapsedTime(t2, t3));
        Frames++;
        FirstFrameAfterLaunch ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
    }

    void UpdateTitle()
    {
        var wanted = TitleFor(Engine);
        if (wanted == title) return;
        title = wanted;
        Raylib.SetWindowTitle(title);
    }

    void TakeScreenshots()
    {
        if (screenshots.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in screenshots)
            {
                try
                {
                    if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
                    if (Raylib.ExportImage(image, path)) done.TrySetResult();
                    else done.TrySetException(new IOException($"The screenshot could not be written to '{path}' (use a .png name in a writable folder)."));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    done.TrySetException(new IOException($"The screenshot could not be written to '{path}': {ex.Message}", ex));
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        screenshots.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Renderer.Dispose();
        Fonts.Dispose();
    }
}
