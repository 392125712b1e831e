using Raylib_cs;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Window;

/// <summary>
/// The wait of a window with nothing to draw: it blocks in the window's event wait until input
/// comes, the main thread is handed work (a reply, a loaded model, a stop) or the engine's next
/// timed work falls due. Main (GL) thread only; the waking runs on a pool thread.
/// </summary>
internal sealed class IdleWait(X11Wake wake) : IDisposable
{
    // Gamepads send no events: they are read at each poll, so a window with one keeps polling
    // often enough to see a quick press.
    static readonly TimeSpan GamepadPoll = TimeSpan.FromSeconds(1.0 / 30);

    /// <summary>Idle waits so far.</summary>
    public long Count { get; private set; }

    /// <summary>Waits as the class says; returns at once when work has come since the last frame.</summary>
    public void Wait(Engine engine)
    {
        var queue = engine.MainThread;
        if (queue.WaitForWork(TimeSpan.Zero)) return;
        var dueIn = engine.NextWorkIn();
        if (dueIn == TimeSpan.Zero) return;
        if (AnyGamepad() && (dueIn == null || dueIn > GamepadPoll)) dueIn = GamepadPoll;
        Count++;
        using var cancel = new CancellationTokenSource();
        var waker = Task.Run(() =>
        {
            queue.WaitForWork(dueIn, cancel.Token);
            if (!cancel.IsCancellationRequested) wake.Wake();
        });
        Raylib.EnableEventWaiting();
        try
        {
            Raylib.PollInputEvents();
        }
        finally
        {
            Raylib.DisableEventWaiting();
            cancel.Cancel();
        }
        // The waker sees the cancellation at once; the window must not close under a wake in flight.
        waker.Wait();
    }

    static bool AnyGamepad()
    {
        for (int pad = 0; pad < 4; pad++)
            if (Raylib.IsGamepadAvailable(pad)) return true;
        return false;
    }

    /// <inheritdoc/>
    public void Dispose() => wake.Dispose();
}
