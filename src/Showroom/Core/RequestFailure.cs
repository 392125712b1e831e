using Showroom.Platform.Net;

namespace Showroom.Core;

/// <summary>The one test of whether a request to the item server failed, and its cause in a user's words.</summary>
public static class RequestFailure
{
    /// <summary>
    /// True when the request gave no reply that can be used: it ended without a reply
    /// (connection failure), with an HTTP error status, or with a reply the HTTP client could not
    /// take (a picture that does not decode, text in a character set it does not know). A
    /// successful request's reply is used.
    /// </summary>
    public static bool hasFailed(WebRequest request) => request.Result != WebRequestResult.Success;

    /// <summary>
    /// Why a request gave no usable reply, as a clause ("the item server answered 500"): the
    /// status of an HTTP error, otherwise the transfer's own account of what happened.
    /// </summary>
    public static string describe(WebRequest request)
    {
        if (request.Result == WebRequestResult.ProtocolError && request.ResponseCode >= 400)
            return $"the item server answered {request.ResponseCode}";
        var error = request.Error.Trim().TrimEnd('.');
        return error.Length > 0 ? error : "no reply came from the item server";
    }
}
