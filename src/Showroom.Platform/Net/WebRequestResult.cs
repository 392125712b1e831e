namespace Showroom.Platform.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not ended yet.</summary>
    InProgress,

    /// <summary>A reply with a success status arrived and was handled.</summary>
    Success,

    /// <summary>No reply: the address could not be used, the server could not be reached, the connection broke or timed out.</summary>
    ConnectionError,

    /// <summary>A reply arrived with an HTTP error status (400 or above).</summary>
    ProtocolError,

    /// <summary>A reply arrived with a success status, but handling it failed (a picture that does not decode, an unknown character set).</summary>
    DataProcessingError,
}
