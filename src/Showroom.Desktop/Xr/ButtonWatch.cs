using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Xr;

/// <summary>Lets every desktop controller look at its buttons once a frame, before the components run.</summary>
internal sealed class ButtonWatch(IReadOnlyList<ILatchingDevice> devices) : IFrameSystem
{
    /// <inheritdoc/>
    public FrameStage Stage => FrameStage.Input;

    /// <inheritdoc/>
    public void Step(Engine engine)
    {
        foreach (var device in devices) device.ObserveFrame();
    }
}
