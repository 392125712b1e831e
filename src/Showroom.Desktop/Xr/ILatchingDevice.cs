namespace Showroom.Desktop.Xr;

/// <summary>A desktop controller whose buttons are watched every frame, so that taps between reads are not lost.</summary>
internal interface ILatchingDevice
{
    /// <summary>Looks at the buttons' state of this frame; main thread, window open.</summary>
    void ObserveFrame();
}
