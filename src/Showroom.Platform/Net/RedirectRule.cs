namespace Showroom.Platform.Net;

/// <summary>
/// Which redirects a request follows: only a GET's, only with a Location on the same scheme,
/// host and port as the address first requested, and without credentials in it. A posted form
/// is never sent on, so it cannot reach another host nor turn into a GET. Any thread.
/// </summary>
static class RedirectRule
{
    const int MaxShownAddress = 160;

    /// <summary>True for a status of the redirect class (3xx).</summary>
    public static bool IsRedirect(int status) => status is >= 300 and < 400;

    /// <summary>
    /// The address to follow the redirect in <paramref name="response"/> to, or null with the reason
    /// in <paramref name="refusal"/>.
    /// </summary>
    public static Uri? NextAddress(Uri first, Uri current, HttpMethod method, HttpResponseMessage response, out string refusal)
    {
        int status = (int)response.StatusCode;
        var reply = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
        var location = response.Headers.Location;
        Uri? next = location == null ? null : location.IsAbsoluteUri ? location : Uri.TryCreate(current, location, out var joined) ? joined : null;
        refusal = "";
        if (method != HttpMethod.Get)
            refusal = $"{reply}{(next == null ? "" : " to " + Shown(next))}: a request with a body is never redirected, so it was not sent on.";
        else if (status is not (301 or 302 or 303 or 307 or 308))
            refusal = $"{reply}: not a redirect that can be followed.";
        else if (next == null)
            refusal = $"{reply} without a usable Location.";
        else if (next.UserInfo.Length > 0)
            refusal = $"{reply} to an address with credentials in it ({Shown(next)}); it is not followed.";
        else if (!SameServer(first, next))
            refusal = $"{reply} to {Shown(next)}, which is not the item server ({first.GetLeftPart(UriPartial.Authority)}); only redirects on the same server are followed.";
        return refusal.Length == 0 ? next : null;
    }

    static bool SameServer(Uri first, Uri next) =>
        string.Equals(first.Scheme, next.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(first.IdnHost, next.IdnHost, StringComparison.OrdinalIgnoreCase)
        && first.Port == next.Port;

    // The address comes from the server: escaped, without any credentials, and cut short so that
    // the error stays one readable line.
    static string Shown(Uri address)
    {
        var text = address.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.UserInfo, UriFormat.UriEscaped);
        return text.Length <= MaxShownAddress ? text : text[..MaxShownAddress] + "…";
    }
}
