namespace Showroom.Platform.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not ended yet.</summary>
    InProgress,

    /// <summary>A reply with a success status arrived and was handled.</summary>
    Success,

    /// <summary>
    /// No usable reply: the address could not be used, the server could not be reached, the
    /// connection broke, the transfer made no progress in time, or the reply was too large to keep.
    /// </summary>
    ConnectionError,

    /// <summary>A reply arrived with an HTTP error status (400 or above), or with a redirect that is not followed.</summary>
    ProtocolError,

    /// <summary>A reply arrived with a success status, but handling it failed (a picture that does not decode, an unknown character set).</summary>
    DataProcessingError,
}
