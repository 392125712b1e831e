namespace Showroom.Platform.Runtime;

/// <summary>
/// Something a routine can yield to wait on. The scheduler asks <see cref="IsDone"/> on the main
/// thread, once a frame and, for waits other than timed ones, also between frames when the main
/// thread is woken, and resumes the routine when it answers true. A wait that ends on another
/// thread (a web request, a model load) should post to <see cref="Engine.MainThread"/> or call
/// its <see cref="MainThreadQueue.Wake"/> when it ends, so its routine goes on at once.
/// </summary>
public interface IWait
{
    /// <summary>True when the routine may go on.</summary>
    bool IsDone(GameTime time);
}

/// <summary>Waits a number of seconds on one of the engine's clocks, counted from the moment the routine yields it.</summary>
public abstract class TimedWait(float seconds) : IWait
{
    // Frame steps are single-precision: five steps of 0.02 s fall a few nanoseconds short of 0.1 s.
    internal const double Tolerance = 1e-5;

    double? until;

    /// <summary>The clock this wait counts on.</summary>
    protected abstract double Now(GameTime time);

    /// <inheritdoc/>
    public bool IsDone(GameTime time)
    {
        until ??= Now(time) + seconds;
        return Now(time) >= until.Value - Tolerance;
    }

    internal void Begin(GameTime time) => until = Now(time) + seconds;

    /// <summary>Real seconds left until the wait ends if the clock runs on as it does; null when it never will (time stands still).</summary>
    internal double? RealSecondsLeft(GameTime time)
    {
        until ??= Now(time) + seconds;
        // The full time left (no tolerance off it), so that a frame run after it surely finds the wait over.
        double left = until.Value - Now(time);
        if (left <= Tolerance) return 0;
        double rate = RealRate(time);
        return rate > 0 ? left / rate : null;
    }

    /// <summary>Seconds of this wait's clock that pass in one second of real time.</summary>
    protected abstract double RealRate(GameTime time);
}

/// <summary>Waits a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc/>
    protected override double Now(GameTime time) => time.Time;

    /// <inheritdoc/>
    protected override double RealRate(GameTime time) => time.TimeScale;
}

/// <summary>Waits a number of seconds of real time.</summary>
public sealed class WaitForRealSeconds(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc/>
    protected override double Now(GameTime time) => time.RealTime;

    /// <inheritdoc/>
    protected override double RealRate(GameTime time) => 1;
}
