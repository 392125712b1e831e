using System.Diagnostics;
using Showroom.Desktop.Cli;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Headless;

/// <summary>
/// Runs frames without a window: each frame is <c>Engine.Tick(1/fps)</c>, paced against the
/// wall clock so that game time follows it, until the engine is asked to quit or a stop comes.
/// Between frames the main thread runs the work that arrives (replies, loaded models) at once,
/// as the window does.
/// </summary>
public static class HeadlessLoop
{
    // A run that falls further behind than this (a slow machine, a debugger) starts pacing afresh
    // instead of rushing frames to catch up.
    static readonly TimeSpan MaxLag = TimeSpan.FromSeconds(0.25);

    /// <summary>Runs until quit or stop; <paramref name="paced"/> false runs frames back to back (tests).</summary>
    public static void Run(Engine engine, int fps, StopRequest stop, bool paced = true)
    {
        float step = 1f / fps;
        var period = TimeSpan.FromSeconds(1.0 / fps);
        var clock = Stopwatch.StartNew();
        var due = TimeSpan.Zero;
        while (!engine.QuitRequested && !stop.IsRequested)
        {
            engine.Tick(step);
            if (!paced)
            {
                engine.RunMainThreadWork();
                continue;
            }
            due += period;
            var ahead = due - clock.Elapsed;
            if (ahead > TimeSpan.Zero) engine.WaitForNextFrame(ahead);
            else if (-ahead > MaxLag) due = clock.Elapsed;
        }
    }
}
