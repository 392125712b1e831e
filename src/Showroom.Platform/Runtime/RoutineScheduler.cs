using System.Collections;

namespace Showroom.Platform.Runtime;

/// <summary>
/// Runs the engine's routines on the main thread: once a frame after the per-frame steps, and
/// between frames those whose wait on outside work has ended (see <see cref="Engine.RunMainThreadWork"/>).
/// </summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> running = [];
    readonly List<Routine> snapshot = [];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Routines that have not ended.</summary>
    public int Count => running.Count;

    /// <summary>Starts a routine; its first step runs inside this call, up to its first wait.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var routine = new Routine(body, owner);
        RunStep(routine);
        if (!routine.IsFinished) running.Add(routine);
        return routine;
    }

    /// <summary>Resumes, at a frame, every routine whose wait has ended; returns how many went on.</summary>
    internal int Resume() => ResumeWhere(static (r, time) => r.CanResume(time));

    /// <summary>Resumes, between frames, the routines whose outside work has ended; returns how many went on.</summary>
    internal int ResumeFinishedOutsideWaits() => ResumeWhere(static (r, time) => r.CanResumeBetweenFrames(time));

    int ResumeWhere(Func<Routine, GameTime, bool> ready)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        int resumed = 0;
        foreach (var routine in snapshot)
        {
            if (routine.IsFinished || !MayRun(routine)) continue;
            if (!ready(routine, engine.Time)) continue;
            RunStep(routine);
            resumed++;
        }
        running.RemoveAll(r => r.IsFinished);
        return resumed;
    }

    // A routine goes on only while its component's object is active, and ends with it.
    static bool MayRun(Routine routine)
    {
        if (routine.Owner is not { } owner) return true;
        if (owner.IsDestroyed || owner.Owner.IsDestroyed)
        {
            routine.Stop();
            return false;
        }
        return owner.Owner.ActiveInHierarchy;
    }

    /// <summary>
    /// Real seconds until some routine may go on at a frame (0: at the next one), or null when
    /// every routine waits on outside work, which wakes the engine when it ends.
    /// </summary>
    internal double? SecondsUntilDue()
    {
        double? soonest = null;
        foreach (var routine in running)
        {
            if (routine.IsFinished || routine.Owner is { } owner && (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)) continue;
            if (routine.SecondsUntilDue(engine.Time) is { } due && (soonest == null || due < soonest)) soonest = due;
        }
        return soonest;
    }

    void RunStep(Routine routine)
    {
        try
        {
            routine.Step(engine.Time);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, routine.Owner, "routine");
        }
        // A task says nothing when it ends: have it wake the main thread, so the routine goes on at once.
        routine.PendingTask?.ContinueWith(static (_, queue) => ((MainThreadQueue)queue!).Wake(), engine.MainThread,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
