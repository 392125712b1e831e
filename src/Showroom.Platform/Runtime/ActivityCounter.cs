namespace Showroom.Platform.Runtime;

/// <summary>
/// Counts work under way outside the frame loop (web requests, model loads), so that a caller
/// such as the script runner can tell when the engine has gone quiet. A service calls
/// <see cref="Begin"/> when such work starts and disposes the token once the work's result has
/// been handed to the main thread. Safe from any thread.
/// </summary>
public sealed class ActivityCounter
{
    int count;

    /// <summary>Pieces of work under way now.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>True while any work is under way.</summary>
    public bool IsBusy => Count > 0;

    /// <summary>Marks one piece of work as started; disposing the token (once or more) marks it ended.</summary>
    public IDisposable Begin()
    {
        Interlocked.Increment(ref count);
        return new Token(this);
    }

    sealed class Token(ActivityCounter owner) : IDisposable
    {
        int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0) Interlocked.Decrement(ref owner.count);
        }
    }
}
