using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Xr;

/// <summary>Lets every desktop controller look at its buttons once a frame, in order, before the components run.</summary>
internal sealed class ButtonWatch(IReadOnlyList<IFrameWatcher> watchers) : IFrameSystem
{
    /// <inheritdoc/>
    public FrameStage Stage => FrameStage.Input;

    /// <summary>It only watches input, and input wakes the window by itself.</summary>
    public bool NeedsFrame => false;

    /// <inheritdoc/>
    public void Step(Engine engine)
    {
        foreach (var watcher in watchers) watcher.ObserveFrame();
    }
}
