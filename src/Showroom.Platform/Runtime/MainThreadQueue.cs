using System.Collections.Concurrent;

namespace Showroom.Platform.Runtime;

/// <summary>
/// Hands work from worker threads to the main thread: <see cref="Post"/> may be called from
/// any thread; the posted actions run on the main thread, in order, during the next frame or,
/// when the frame loop waits for that frame with <see cref="Engine.WaitForNextFrame"/>, as soon
/// as they arrive.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> pending = new();
    readonly ManualResetEventSlim signal = new(false);

    /// <summary>Queues an action for the main thread and wakes a waiting frame loop. Safe from any thread.</summary>
    public void Post(Action action)
    {
        pending.Enqueue(action);
        signal.Set();
    }

    /// <summary>
    /// Wakes a waiting frame loop without queuing anything: outside work that a routine waits on
    /// (a task) has ended. Safe from any thread.
    /// </summary>
    public void Wake() => signal.Set();

    /// <summary>Number of actions waiting.</summary>
    public int Count => pending.Count;

    /// <summary>
    /// Blocks until an action is posted or <see cref="Wake"/> is called (or was, since the last
    /// wait), at most <paramref name="timeout"/> (null: no limit) or until <paramref name="cancel"/>
    /// is cancelled; true when woken. Called by the thread that waits on behalf of the main
    /// thread; the caller then sees to the main thread's work.
    /// </summary>
    public bool WaitForWork(TimeSpan? timeout, CancellationToken cancel = default)
    {
        // Whole milliseconds, rounded up: waking a little early would only spin.
        int ms = timeout is { } t ? (int)Math.Clamp(Math.Ceiling(t.TotalMilliseconds), 0, int.MaxValue - 1) : Timeout.Infinite;
        try
        {
            if (!signal.Wait(ms, cancel)) return false;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        // Whatever set the signal has queued its action or ended its task before setting it, so
        // the work that follows this wait sees it.
        signal.Reset();
        return true;
    }

    internal int Drain(Engine engine)
    {
        // Only what was queued before this drain runs now; what it posts waits for the next one.
        int ran = 0;
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            engine.Guard(null, "main-thread callback", action);
            ran++;
        }
        return ran;
    }
}
