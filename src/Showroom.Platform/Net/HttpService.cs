using System.Net.Http.Headers;
using System.Text;

namespace Showroom.Platform.Net;

/// <summary>
/// The engine's HTTP client: GET as text, as bytes or as a decoded picture, and POST of a
/// URL-encoded form. Every request runs on one HttpClient shared by the process, carries no
/// extra header and no credentials, is never retried and checks TLS certificates as usual.
/// Start requests on the main thread and yield them from a routine; they never block it.
/// </summary>
public sealed class HttpService
{
    readonly Engine engine;

    /// <summary>A service whose requests report to <paramref name="engine"/>'s main thread and count as its activity.</summary>
    public HttpService(Engine engine) => this.engine = engine;

    // One client for the process: it pools connections, so it must not be made per request.
    static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    });

    /// <summary>GET <paramref name="url"/>; the reply is read as text.</summary>
    public TextRequest GetText(string url) => Start(new TextRequest(url, "GET"), url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>GET <paramref name="url"/>; the reply is kept as bytes.</summary>
    public BytesRequest GetBytes(string url) => Start(new BytesRequest(url), url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>GET <paramref name="url"/>; the reply is decoded as a picture on a worker thread.</summary>
    public TextureRequest GetTexture(string url) => Start(new TextureRequest(url), url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>
    /// POST <paramref name="form"/> to <paramref name="url"/> with the Content-Type
    /// "application/x-www-form-urlencoded"; the reply is read as text.
    /// </summary>
    public TextRequest PostForm(string url, UrlEncodedForm form)
    {
        var body = Encoding.ASCII.GetBytes(form.Encode());
        return Start(new TextRequest(url, "POST"), url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue(UrlEncodedForm.ContentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        });
    }

    T Start<T>(T request, string url, Func<HttpRequestMessage> message) where T : WebRequest
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail($"\"{url}\" is not an http or https address.", engine);
            return request;
        }
        request.Begin(() => Transfer(request, message), engine);
        return request;
    }

    static async Task<WebRequest.Completion> Transfer(WebRequest request, Func<HttpRequestMessage> makeMessage)
    {
        int status = 0;
        try
        {
            using var message = makeMessage();
            using var response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (status >= 400)
                return new(WebRequestResult.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), null);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return request.Handle(status, body, response.Content.Headers);
        }
        catch (TaskCanceledException)
        {
            return new(WebRequestResult.ConnectionError, status, $"No reply within {SharedClient.Timeout.TotalSeconds:0} seconds.", null);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return new(WebRequestResult.ConnectionError, status, ex.Message, null);
        }
    }
}
