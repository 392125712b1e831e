namespace Showroom.Platform.Runtime;

/// <summary>
/// The engine's clock. Game time is real time multiplied by <see cref="TimeScale"/>.
/// Each frame advances it by the real step handed to <see cref="Engine.Tick"/>, so a test
/// steps it by hand and the window by its frame time. Main thread only.
/// </summary>
public sealed class GameTime
{
    float timeScale = 1f;

    /// <summary>Game-time step of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real step of the current frame, in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The pace of game time against real time (1: the same). Not negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal void Advance(float realStep)
    {
        if (realStep < 0f || float.IsNaN(realStep)) realStep = 0f;
        UnscaledDeltaTime = realStep;
        DeltaTime = realStep * timeScale;
        Time += DeltaTime;
        RealTime += realStep;
        FrameCount++;
    }
}
