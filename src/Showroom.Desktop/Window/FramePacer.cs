using System.Diagnostics;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Window;

/// <summary>
/// The window's frame clock: the real step each frame hands the engine, and the wait for the next
/// frame, at most <c>targetFps</c> frames a second (0: no limit), spent running the main thread's
/// work as it arrives. Main (GL) thread only.
/// </summary>
internal sealed class FramePacer(int targetFps)
{
    // A loop that falls further behind than this starts pacing afresh instead of rushing frames.
    static readonly TimeSpan MaxLag = TimeSpan.FromSeconds(0.25);

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly TimeSpan period = targetFps > 0 ? TimeSpan.FromSeconds(1.0 / targetFps) : TimeSpan.Zero;
    TimeSpan lastStep;
    TimeSpan due;
    TimeSpan idle;

    /// <summary>
    /// Real seconds since the last frame, for the engine's clock: at most
    /// <see cref="DesktopWindow.MaxFrameSeconds"/> after a stall, but the whole time after an idle wait.
    /// </summary>
    public float NextStep()
    {
        var now = clock.Elapsed;
        var real = now - lastStep;
        lastStep = now;
        var longest = TimeSpan.FromSeconds(DesktopWindow.MaxFrameSeconds) + idle;
        idle = TimeSpan.Zero;
        return (float)Math.Clamp(real.TotalSeconds, 0, longest.TotalSeconds);
    }

    /// <summary>Waits, running main-thread work meanwhile, until the next frame is due.</summary>
    public void WaitForNextFrame(Engine engine)
    {
        if (period == TimeSpan.Zero)
        {
            engine.RunMainThreadWork();
            return;
        }
        due += period;
        var ahead = due - clock.Elapsed;
        if (ahead > TimeSpan.Zero) engine.WaitForNextFrame(ahead);
        else
        {
            engine.RunMainThreadWork();
            if (-ahead > MaxLag) due = clock.Elapsed;
        }
    }

    /// <summary>Runs <paramref name="wait"/>, an idle wait, and counts its time as idle rather than as a stall.</summary>
    public void Idle(Action wait)
    {
        var from = clock.Elapsed;
        wait();
        var now = clock.Elapsed;
        idle += now - from;
        due = now;
    }
}
