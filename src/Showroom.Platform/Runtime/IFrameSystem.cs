namespace Showroom.Platform.Runtime;

/// <summary>Where in a frame an engine system runs.</summary>
public enum FrameStage
{
    /// <summary>First in the frame, before the components' per-frame steps: input devices, hands.</summary>
    Input,

    /// <summary>After the main-thread callbacks: physics steps and trigger notices.</summary>
    Physics,
}

/// <summary>A part of the engine that runs once a frame on the main thread at its stage.</summary>
public interface IFrameSystem
{
    /// <summary>The stage at which <see cref="Step"/> runs.</summary>
    FrameStage Stage { get; }

    /// <summary>Runs once a frame, on the main thread.</summary>
    void Step(Engine engine);

    /// <summary>
    /// Whether this frame's <see cref="Step"/> has anything to do (asked on the main thread just
    /// before it): a frame in which nothing has work is idle (see <see cref="Engine.LastFrameWasIdle"/>).
    /// True unless the system says otherwise, for example physics with every body at rest, or a
    /// system that only watches input, which wakes the window by itself.
    /// </summary>
    bool NeedsFrame => true;
}
