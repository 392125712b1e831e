using System.Collections.Concurrent;

namespace Showroom.Platform.Runtime;

/// <summary>
/// Hands work from worker threads to the main thread: <see cref="Post"/> may be called from
/// any thread; the posted actions run on the main thread during the next frame, in order.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Count => pending.Count;

    internal void Drain(Engine engine)
    {
        // Only what was queued before this frame's drain runs now; what it posts waits a frame.
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
            engine.Guard(null, "main-thread callback", action);
    }
}
