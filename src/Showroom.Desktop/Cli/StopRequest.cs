namespace Showroom.Desktop.Cli;

/// <summary>
/// A request from outside (SIGINT, SIGTERM) to end the run cleanly. Set from a signal thread,
/// read by the frame loop on the main thread.
/// </summary>
public sealed class StopRequest
{
    volatile int signal;

    /// <summary>True once a stop was asked for.</summary>
    public bool IsRequested => signal != 0;

    /// <summary>The signal's number (2 for SIGINT, 15 for SIGTERM), 0 while none came.</summary>
    public int Signal => signal;

    /// <summary>Raised on the requesting thread when a stop is asked for, so that a waiting loop can wake.</summary>
    public event Action? Requested;

    /// <summary>Asks for a stop on behalf of signal <paramref name="signalNumber"/>.</summary>
    public void Request(int signalNumber)
    {
        signal = signalNumber > 0 ? signalNumber : 1;
        Requested?.Invoke();
    }
}
