using Showroom.Platform.Net;

namespace Showroom.Core;

/// <summary>The one test of whether a request to the item server failed.</summary>
public static class RequestFailure
{
    /// <summary>
    /// True when the request ended without a reply (connection failure) or with an HTTP error
    /// status. Any other end counts as success, and its reply is used.
    /// </summary>
    public static bool hasFailed(WebRequest request) =>
        request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError;
}
