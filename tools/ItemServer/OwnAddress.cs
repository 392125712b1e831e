using Microsoft.AspNetCore.Http;

namespace Showroom.ItemServer;

/// <summary>
/// Keeps the server to requests meant for it: a Host header must name the address it serves on
/// this machine, and a post that a web page sends from another site is refused. Without these a
/// page open in a local browser could overwrite the saved room, directly or by a name that
/// resolves to 127.0.0.1.
/// </summary>
public static class OwnAddress
{
    /// <summary>The refusal for <paramref name="request"/>, or null when it may be answered.</summary>
    public static (int Status, string Text, string Note)? Refusal(HttpRequest request, int port)
    {
        var host = request.Headers.Host.ToString();
        if (!IsOwnAuthority(host, port))
            return (StatusCodes.Status400BadRequest, "The Host header does not name this server.", $"Host \"{host}\" refused");
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method) && request.Headers.Origin.Count > 0)
        {
            var origin = request.Headers.Origin.ToString();
            if (!IsOwnOrigin(origin, port))
                return (StatusCodes.Status403Forbidden, "Requests from another site are refused.", $"Origin \"{origin}\" refused");
        }
        return null;
    }

    private static bool IsOwnOrigin(string origin, int port) =>
        origin.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && IsOwnAuthority(origin["http://".Length..], port);

    // The names of this machine's loopback address, with the port; without it only for port 80.
    private static bool IsOwnAuthority(string authority, int port)
    {
        var colon = authority.LastIndexOf(':');
        var name = colon < 0 ? authority : authority[..colon];
        var givenPort = colon < 0 ? "80" : authority[(colon + 1)..];
        return (name.Equals("127.0.0.1", StringComparison.Ordinal) || name.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            && givenPort == port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
