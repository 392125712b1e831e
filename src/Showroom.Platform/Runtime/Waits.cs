namespace Showroom.Platform.Runtime;

/// <summary>
/// Something a routine can yield to wait on. The scheduler asks <see cref="IsDone"/> once a frame
/// on the main thread and resumes the routine when it answers true.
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
}

/// <summary>Waits a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc/>
    protected override double Now(GameTime time) => time.Time;
}

/// <summary>Waits a number of seconds of real time.</summary>
public sealed class WaitForRealSeconds(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc/>
    protected override double Now(GameTime time) => time.RealTime;
}
