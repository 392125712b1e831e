namespace Showroom.Platform.Net;

/// <summary>
/// The bounds every request of <see cref="HttpService"/> keeps, so that no server can hold a
/// request open for good or fill the memory: how long a transfer may go without progress, and
/// how large each kind of reply may be. A reply beyond its bound is refused as it arrives, before
/// it is kept.
/// </summary>
public sealed record HttpLimits
{
    /// <summary>The bounds the program uses.</summary>
    public static HttpLimits Default { get; } = new();

    /// <summary>
    /// A request fails when its transfer makes no progress for this long: no connection, no reply
    /// headers, or less than <see cref="MinProgressBytes"/> of the body sent or received. 30 seconds.
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// What counts as progress within one <see cref="IdleTimeout"/>: a body trickling a byte at a
    /// time would otherwise never end. 1 KB.
    /// </summary>
    public int MinProgressBytes { get; init; } = 1024;

    /// <summary>The largest text reply (catalogue, room, the reply to a form): 64 MB.</summary>
    public long MaxTextBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The largest picture reply, before decoding: 64 MB.</summary>
    public long MaxPictureBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The largest reply kept as bytes (model files): 512 MB.</summary>
    public long MaxFileBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Redirects followed in a row, each on the same server, before the request fails: 5.</summary>
    public int MaxRedirects { get; init; } = 5;
}
