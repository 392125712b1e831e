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

/// <summary>Waits a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    // Frame steps are single-precision: five steps of 0.02 s fall a few nanoseconds short of 0.1 s.
    internal const double Tolerance = 1e-5;

    double? until;

    /// <inheritdoc/>
    public bool IsDone(GameTime time)
    {
        until ??= time.Time + seconds;
        return time.Time >= until.Value - Tolerance;
    }

    internal void Begin(GameTime time) => until = time.Time + seconds;
}

/// <summary>Waits a number of seconds of real time.</summary>
public sealed class WaitForRealSeconds(float seconds) : IWait
{
    const double Tolerance = WaitForSeconds.Tolerance;

    double? until;

    /// <inheritdoc/>
    public bool IsDone(GameTime time)
    {
        until ??= time.RealTime + seconds;
        return time.RealTime >= until.Value - Tolerance;
    }

    internal void Begin(GameTime time) => until = time.RealTime + seconds;
}

/// <summary>Waits until a task has ended (in any way); the routine then reads its result.</summary>
public sealed class WaitForTask(Task task) : IWait
{
    /// <inheritdoc/>
    public bool IsDone(GameTime time) => task.IsCompleted;
}
