namespace Showroom.Desktop.Xr;

/// <summary>Looks at the window's input once a frame, so that presses between two controller reads are not lost.</summary>
internal interface IFrameWatcher
{
    /// <summary>Looks at this frame's input; main thread, window open, before the components run.</summary>
    void ObserveFrame();
}
