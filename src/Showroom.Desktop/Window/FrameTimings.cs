namespace Showroom.Desktop.Window;

/// <summary>
/// Where the window's frames spent their time, summed over <see cref="Frames"/> frames: the
/// engine's tick, building the frame (panels and the room, submitted to OpenGL), and presenting it
/// (finishing the GPU work and swapping buffers).
/// </summary>
public readonly record struct FrameTimings(long Frames, TimeSpan Tick, TimeSpan Draw, TimeSpan Present)
{
    /// <summary>These timings with one more frame.</summary>
    public FrameTimings Add(TimeSpan tick, TimeSpan draw, TimeSpan present) =>
        new(Frames + 1, Tick + tick, Draw + draw, Present + present);

    /// <summary>The timings from <paramref name="earlier"/> to these.</summary>
    public FrameTimings Since(FrameTimings earlier) =>
        new(Frames - earlier.Frames, Tick - earlier.Tick, Draw - earlier.Draw, Present - earlier.Present);

    /// <summary>Milliseconds a frame, each part.</summary>
    public (double Tick, double Draw, double Present) MillisecondsPerFrame =>
        Frames == 0 ? (0, 0, 0) : (Tick.TotalMilliseconds / Frames, Draw.TotalMilliseconds / Frames, Present.TotalMilliseconds / Frames);
}
