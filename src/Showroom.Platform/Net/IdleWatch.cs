namespace Showroom.Platform.Net;

/// <summary>
/// Cancels a transfer that goes <see cref="HttpLimits.IdleTimeout"/> without progress. Each
/// <see cref="Progress"/> that brings the bytes since the last restart to
/// <see cref="HttpLimits.MinProgressBytes"/> starts the time again. Used by one transfer at a
/// time, on whichever worker thread runs it.
/// </summary>
sealed class IdleWatch : IDisposable
{
    readonly CancellationTokenSource timer = new();
    readonly HttpLimits limits;
    long sinceRestart;

    public IdleWatch(HttpLimits limits)
    {
        this.limits = limits;
        Restart();
    }

    /// <summary>Cancelled once the transfer has gone too long without progress.</summary>
    public CancellationToken Token => timer.Token;

    /// <summary>True once <see cref="Token"/> was cancelled by this watch.</summary>
    public bool Expired => timer.IsCancellationRequested;

    /// <summary>The time allowed, in words: "30 seconds".</summary>
    public string Allowed
    {
        get
        {
            var seconds = limits.IdleTimeout.TotalSeconds;
            return seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + (seconds == 1 ? " second" : " seconds");
        }
    }

    /// <summary>Starts the time again: a new step of the transfer (connected, headers in) begins.</summary>
    public void Restart()
    {
        sinceRestart = 0;
        timer.CancelAfter(limits.IdleTimeout);
    }

    /// <summary>Counts <paramref name="bytes"/> sent or received.</summary>
    public void Progress(int bytes)
    {
        sinceRestart += bytes;
        if (sinceRestart >= limits.MinProgressBytes) Restart();
    }

    public void Dispose() => timer.Dispose();
}
