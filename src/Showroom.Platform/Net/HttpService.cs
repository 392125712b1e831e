using System.Net.Http.Headers;
using System.Text;

namespace Showroom.Platform.Net;

/// <summary>
/// The engine's HTTP client: GET as text, as bytes or as a decoded picture, and POST of a
/// URL-encoded form. Every request runs on one HttpClient shared by the process, carries no
/// extra header and no credentials, is never retried and checks TLS certificates as usual.
/// Every request ends: it keeps the bounds of its <see cref="HttpLimits"/> (no progress for
/// 30 seconds, a reply too large for its kind), and follows a redirect only as
/// <see cref="RedirectRule"/> allows; each of these ends it as a failure whose error says so.
/// Start requests on the main thread and yield them from a routine; they never block it.
/// </summary>
public sealed class HttpService
{
    readonly Engine engine;
    readonly HttpLimits limits;

    /// <summary>
    /// A service whose requests report to <paramref name="engine"/>'s main thread and count as its
    /// activity, within <paramref name="limits"/> (<see cref="HttpLimits.Default"/> when null).
    /// </summary>
    public HttpService(Engine engine, HttpLimits? limits = null)
    {
        this.engine = engine;
        this.limits = limits ?? HttpLimits.Default;
        if (Math.Max(this.limits.MaxTextBytes, Math.Max(this.limits.MaxPictureBytes, this.limits.MaxFileBytes)) > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(limits), "A reply is kept in one array: no size limit may exceed Array.MaxLength.");
    }

    // One client for the process: it pools connections, so it must not be made per request. It
    // follows no redirect and sets no time limit by itself: each transfer does both its own way.
    static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
        AllowAutoRedirect = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>GET <paramref name="url"/>; the reply is read as text, up to <see cref="HttpLimits.MaxTextBytes"/>.</summary>
    public TextRequest GetText(string url) =>
        Start(new TextRequest(url, "GET"), url, new Reply(limits.MaxTextBytes, "a document"), Get);

    /// <summary>GET <paramref name="url"/>; the reply is kept as bytes, up to <see cref="HttpLimits.MaxFileBytes"/>.</summary>
    public BytesRequest GetBytes(string url) =>
        Start(new BytesRequest(url), url, new Reply(limits.MaxFileBytes, "a file"), Get);

    /// <summary>GET <paramref name="url"/>; the reply, up to <see cref="HttpLimits.MaxPictureBytes"/>, is decoded as a picture on a worker thread.</summary>
    public TextureRequest GetTexture(string url) =>
        Start(new TextureRequest(url), url, new Reply(limits.MaxPictureBytes, "a picture"), Get);

    /// <summary>
    /// POST <paramref name="form"/> to <paramref name="url"/> with the Content-Type
    /// "application/x-www-form-urlencoded"; the reply is read as text. A redirect in answer is a failure.
    /// </summary>
    public TextRequest PostForm(string url, UrlEncodedForm form)
    {
        var body = Encoding.ASCII.GetBytes(form.Encode());
        return Start(new TextRequest(url, "POST"), url, new Reply(limits.MaxTextBytes, "a document"), (address, watch) =>
        {
            var content = new WatchedContent(body, watch);
            content.Headers.ContentType = new MediaTypeHeaderValue(UrlEncodedForm.ContentType);
            return new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        });
    }

    static HttpRequestMessage Get(Uri address, IdleWatch watch) => new(HttpMethod.Get, address);

    /// <summary>How large a reply of one kind may be, and the kind in words for the error.</summary>
    sealed record Reply(long MaxBytes, string Kind);

    T Start<T>(T request, string url, Reply reply, Func<Uri, IdleWatch, HttpRequestMessage> message) where T : WebRequest
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail($"\"{url}\" is not an http or https address.", engine);
            return request;
        }
        request.Begin(() => Transfer(request, uri, reply, message, limits), engine);
        return request;
    }

    static async Task<WebRequest.Completion> Transfer(WebRequest request, Uri first, Reply reply, Func<Uri, IdleWatch, HttpRequestMessage> makeMessage, HttpLimits limits)
    {
        using var watch = new IdleWatch(limits);
        int status = 0;
        bool replying = false;
        try
        {
            var address = first;
            for (int redirects = 0; ; redirects++)
            {
                using var message = makeMessage(address, watch);
                using var response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, watch.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (RedirectRule.IsRedirect(status))
                {
                    var next = RedirectRule.NextAddress(first, address, message.Method, response, out var refusal);
                    if (next == null) return new(WebRequestResult.ProtocolError, status, refusal, null);
                    if (redirects == limits.MaxRedirects)
                        return new(WebRequestResult.ProtocolError, status, $"More than {limits.MaxRedirects} redirects in a row; the last one was not followed.", null);
                    address = next;
                    watch.Restart();
                    continue;
                }
                if (status >= 400)
                    return new(WebRequestResult.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), null);

                replying = true;
                var (body, tooLarge) = await ReplyBody.ReadAsync(response.Content, reply.MaxBytes, reply.Kind, watch).ConfigureAwait(false);
                if (body == null) return new(WebRequestResult.ConnectionError, status, tooLarge, null);
                return request.Handle(status, body, response.Content.Headers);
            }
        }
        catch (OperationCanceledException) when (watch.Expired)
        {
            var error = replying
                ? $"The reply stalled: less than {ReplyBody.Size(limits.MinProgressBytes)} arrived in {watch.Allowed}."
                : $"No reply within {watch.Allowed}.";
            return new(WebRequestResult.ConnectionError, status, error, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException or OperationCanceledException)
        {
            return new(WebRequestResult.ConnectionError, status, ex.Message, null);
        }
    }
}
