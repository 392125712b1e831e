using System.Collections;

namespace Showroom.Platform.Runtime;

/// <summary>
/// A resumable routine: an iterator whose yields are waits. Yield null for the next frame,
/// an <see cref="IWait"/>, a <see cref="Task"/>, another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class Routine : IWait
{
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    /// <summary>The component that started it, or null for an engine routine.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end, failed or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <inheritdoc/>
    public bool IsDone(GameTime time) => IsFinished;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsFinished = true;

    internal bool CanResume(GameTime time) => waitingOn switch
    {
        null => true,
        IWait w => w.IsDone(time),
        Task t => t.IsCompleted,
        _ => true,
    };

    /// <summary>
    /// True when the routine may go on before the next frame: it waits on outside work (a web
    /// request, a model load, a task, another routine) that has ended. The next frame (null) and
    /// timed waits belong to the frames' clock and wait for a frame.
    /// </summary>
    internal bool CanResumeBetweenFrames(GameTime time) =>
        waitingOn is not (null or TimedWait) && CanResume(time);

    /// <summary>
    /// Real seconds until the routine may go on at a frame: 0 when it may at the next one, the
    /// time left of a timed wait, null while it waits on outside work (which wakes the engine).
    /// </summary>
    internal double? SecondsUntilDue(GameTime time) => waitingOn switch
    {
        null => 0,
        TimedWait timed => timed.RealSecondsLeft(time),
        _ => CanResume(time) ? 0 : null,
    };

    /// <summary>The task the routine waits on while it has not ended, else null.</summary>
    internal Task? PendingTask => waitingOn is Task { IsCompleted: false } task ? task : null;

    /// <summary>Runs steps until the routine waits or ends. Exceptions end the routine and go up.</summary>
    internal void Step(GameTime time)
    {
        waitingOn = null;
        while (!IsFinished)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                IsFinished = true;
                throw;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsFinished = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case TimedWait timed:
                    timed.Begin(time);
                    waitingOn = timed;
                    return;
                default:
                    waitingOn = top.Current;
                    return;
            }
        }
    }
}
