using System.Collections;

namespace Showroom.Platform.Runtime;

/// <summary>Runs the engine's routines on the main thread, once a frame after the per-frame steps.</summary>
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

    internal void Resume()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var routine in snapshot)
        {
            if (routine.IsFinished) continue;
            if (routine.Owner is { } owner)
            {
                if (owner.IsDestroyed || owner.Owner.IsDestroyed) { routine.Stop(); continue; }
                if (!owner.Owner.ActiveInHierarchy) continue;
            }
            if (routine.CanResume(engine.Time)) RunStep(routine);
        }
        running.RemoveAll(r => r.IsFinished);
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
    }
}
