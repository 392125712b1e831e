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
