namespace Showroom.ItemServer;

/// <summary>One request the server received.</summary>
/// <param name="Sequence">Position in arrival order: 0 for the first request of the host or since the last reset.</param>
/// <param name="Method">The HTTP method ("GET", "POST", ...).</param>
/// <param name="Name">The decoded name after the base path ("getItems.php", "chair.png"), or the whole path when it lies outside the base path.</param>
/// <param name="Started">When the request arrived.</param>
/// <param name="Ended">When its reply was complete; null while it is outstanding.</param>
/// <param name="Status">The reply's status code; 0 while outstanding.</param>
public sealed record RequestRecord(int Sequence, string Method, string Name, DateTimeOffset Started, DateTimeOffset? Ended, int Status)
{
    /// <summary>True once the reply is complete.</summary>
    public bool IsComplete => Ended is not null;
}
