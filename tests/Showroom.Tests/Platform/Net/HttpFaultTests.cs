using System.Diagnostics;
using System.Text;
using Showroom.Platform.Imaging;
using Showroom.Platform.Net;
using Showroom.Tests.Support;
using Reply = Showroom.Tests.Support.FaultServer.Reply;

namespace Showroom.Tests.Platform.Net;

/// <summary>What a broken or hostile server can do to a request: redirect it, stall it, or send too much.</summary>
public sealed class HttpFaultTests : IDisposable
{
    const string Document = "<itemlist></itemlist>";

    // Short bounds, so that a stall shows within a second or two; the sizes keep their own scale.
    static readonly HttpLimits Short = new()
    {
        IdleTimeout = TimeSpan.FromSeconds(1),
        MaxTextBytes = 1000,
        MaxPictureBytes = 2000,
        MaxFileBytes = 3000,
    };

    readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    HttpService Service(HttpLimits? limits = null) => t.Engine.Services.Register(new HttpService(t.Engine, limits));

    T Wait<T>(T request) where T : WebRequest
    {
        t.RunUntil(() => request.IsDone, timeoutSeconds: 30);
        return request;
    }

    // {self}: the server's own address; {other}: another server on 127.0.0.1; {port}: the server's own port.
    public static TheoryData<int, string, bool, string> GetRedirects() => new()
    {
        { 302, "{self}target", true, "" },
        { 301, "/target", true, "" },
        { 303, "target?x=1", true, "" },
        { 307, "{self}target", true, "" },
        { 308, "{self}target", true, "" },
        { 302, "{other}target", false, "which is not the item server (http://127.0.0.1:{port})" },
        { 307, "http://localhost:{port}/target", false, "not the item server" },
        { 302, "https://127.0.0.1:{port}/target", false, "not the item server" },
        { 302, "http://user:secret@127.0.0.1:{port}/target", false, "with credentials in it" },
        { 302, "", false, "without a usable Location" },
        { 300, "{self}target", false, "not a redirect that can be followed" },
        { 304, "{self}target", false, "not a redirect that can be followed" },
        { 302, "{self}loop", false, "More than 5 redirects in a row" },
    };

    [Theory]
    [MemberData(nameof(GetRedirects))]
    public void A_get_follows_a_redirect_only_on_the_same_server(int status, string location, bool followed, string refusal)
    {
        using var other = new FaultServer(_ => Reply.Ok("<elsewhere/>"));
        using var server = new FaultServer(r => r.Target switch
        {
            "/getItems.php" or "/loop" => location.Length == 0 ? Reply.Plain(status) : Reply.Redirect(status, location),
            _ when r.Target.StartsWith("/target", StringComparison.Ordinal) => Reply.Ok(Document),
            _ => Reply.Plain(404),
        });
        location = location.Replace("{self}", server.BaseUrl).Replace("{other}", other.BaseUrl).Replace("{port}", server.Port.ToString());
        var url = server.BaseUrl + "getItems.php";

        var request = Wait(Service().GetText(url));

        if (followed)
        {
            Assert.Equal((WebRequestResult.Success, 200, Document), (request.Result, request.ResponseCode, request.Text));
            return;
        }
        Assert.Equal((WebRequestResult.ProtocolError, status), (request.Result, request.ResponseCode));
        Assert.Contains(refusal.Replace("{port}", server.Port.ToString()), request.Error);
        Assert.DoesNotContain("secret", request.Error);
        Assert.Equal("", request.Text);
        Assert.Empty(other.Requests);
    }

    [Theory]
    [InlineData(307, true)]
    [InlineData(308, true)]
    [InlineData(302, true)]
    [InlineData(303, true)]
    [InlineData(307, false)]
    [InlineData(302, false)]
    public void A_posted_form_is_never_sent_on(int status, bool toOtherServer)
    {
        using var other = new FaultServer(_ => Reply.Ok("saved"));
        using var server = new FaultServer(r => r.Target == "/saveScene.php" ? Reply.Redirect(status, (toOtherServer ? other.BaseUrl : "/") + "saveScene2.php") : Reply.Ok("saved"));

        var request = Wait(Service().PostForm(server.BaseUrl + "saveScene.php", new UrlEncodedForm().Add("scenexml", Document)));

        Assert.Equal((WebRequestResult.ProtocolError, status), (request.Result, request.ResponseCode));
        Assert.Contains("a request with a body is never redirected, so it was not sent on.", request.Error);
        Assert.Contains("saveScene2.php", request.Error);
        Assert.Empty(other.Requests);
        Assert.Equal(["/saveScene.php"], server.Requests.Select(r => r.Target));
    }

    public static TheoryData<string, Reply, string> Stalls() => new()
    {
        { "no reply headers", new Reply(200, "text/xml", [1]) { HeadersAfter = TimeSpan.FromSeconds(20) }, "No reply within 1 second." },
        { "a body that stops", new Reply(200, "text/xml", [1, 2, 3]) { DeclaredLength = 500, HoldOpen = true }, "The reply stalled: less than 1 KB arrived in 1 second." },
        { "a body trickling a byte at a time", new Reply(200, "text/xml", new byte[500]) { PieceSize = 1, Pause = TimeSpan.FromMilliseconds(50) }, "The reply stalled" },
        { "an endless trickle without a length", new Reply(200, "text/xml", []) { FillerBytes = long.MaxValue, PieceSize = 100, Pause = TimeSpan.FromMilliseconds(200) }, "The reply stalled" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_transfer_without_progress_fails_after_the_idle_timeout(string fault, Reply reply, string error)
    {
        using var server = new FaultServer(_ => reply);
        var clock = Stopwatch.StartNew();

        var request = Wait(Service(Short).GetText(server.BaseUrl + "getItems.php"));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith(error, request.Error);
        Assert.True(clock.Elapsed.TotalSeconds is > 0.9 and < 8, $"{fault}: ended after {clock.Elapsed}");
    }

    [Fact]
    public void A_slow_reply_that_keeps_coming_is_not_a_stall()
    {
        // 40 KB in 4 KB pieces, 0.3 s apart: three seconds in all, never a second without a kilobyte.
        var body = Enumerable.Range(0, 40 * 1024).Select(i => (byte)i).ToArray();
        using var server = new FaultServer(_ => new Reply(200, null, body) { PieceSize = 4096, Pause = TimeSpan.FromMilliseconds(300) });

        var request = Wait(Service(Short with { MaxFileBytes = 1 << 20 }).GetBytes(server.BaseUrl + "chair.fbx"));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, request.Data);
    }

    [Fact]
    public void A_server_that_takes_no_posted_form_fails_the_post()
    {
        // It never reads the request: once the connection's buffers are full, nothing more goes out.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var held = new List<System.Net.Sockets.TcpClient>();
        _ = Task.Run(async () => { try { while (true) held.Add(await listener.AcceptTcpClientAsync()); } catch (Exception) { } });
        var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/saveScene.php";

        var request = Wait(Service(Short).PostForm(url, new UrlEncodedForm().Add("scenexml", new string('x', 16 << 20))));

        Assert.Equal((WebRequestResult.ConnectionError, "No reply within 1 second."), (request.Result, request.Error));
        listener.Stop();
        held.ForEach(c => c.Dispose());
    }

    public static TheoryData<string, Reply, bool, string> Sizes() => new()
    {
        { "text", new Reply(200, "text/xml", new byte[1000]), true, "" },
        { "text", new Reply(200, "text/xml", new byte[1001]), false, "The reply declares 1001 bytes, more than the 1000 bytes accepted for a document; it was not downloaded." },
        { "text", new Reply(200, "text/xml", []) { DeclaredLength = 1L << 40 }, false, "The reply declares 1099511627776 bytes" },
        { "text", new Reply(200, "text/xml", []) { FillerBytes = long.MaxValue }, false, "The reply grew past the 1000 bytes accepted for a document; the download was stopped there." },
        { "text", new Reply(200, "text/xml", [1, 2, 3]) { DeclaredLength = 900 }, false, "" },
        { "picture", new Reply(200, "image/png", new byte[2001]), false, "accepted for a picture" },
        { "picture", new Reply(200, "image/png", []) { FillerBytes = long.MaxValue }, false, "The reply grew past the 2 KB accepted for a picture" },
        { "file", new Reply(200, null, new byte[3000]), true, "" },
        { "file", new Reply(200, null, new byte[2000]) { FillerBytes = long.MaxValue, PieceSize = 7 }, false, "The reply grew past the 2.9 KB accepted for a file" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_reply_larger_than_its_kind_allows_is_refused_as_it_arrives(string kind, Reply reply, bool kept, string error)
    {
        using var server = new FaultServer(_ => reply);
        var http = Service(Short);
        var url = server.BaseUrl + "x";

        WebRequest request = Wait<WebRequest>(kind switch
        {
            "text" => http.GetText(url),
            "picture" => http.GetTexture(url),
            _ => http.GetBytes(url),
        });

        if (kept)
        {
            Assert.Equal(WebRequestResult.Success, request.Result);
            return;
        }
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(error, request.Error);
        Assert.NotEqual("", request.Error);
    }

    [Fact]
    public void An_endless_reply_stops_at_the_programs_own_limit()
    {
        using var server = new FaultServer(_ => new Reply(200, "text/xml", []) { FillerBytes = long.MaxValue });
        var request = Wait(Service().GetText(server.BaseUrl + "getItems.php"));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("The reply grew past the 64 MB accepted for a document; the download was stopped there.", request.Error);
    }

    [Fact]
    public void A_small_file_declaring_a_huge_picture_is_refused_before_decoding()
    {
        // 8192 x 8192 in its header: 256 MB of pixels from a file of a few dozen bytes.
        var png = ImageCodec.EncodePng(new Showroom.Platform.Graphics.Texture2D(1, 1));
        png[16] = 0; png[17] = 0; png[18] = 0x20; png[19] = 0;
        png[20] = 0; png[21] = 0; png[22] = 0x20; png[23] = 0;
        using var server = new FaultServer(_ => new Reply(200, "image/png", png));

        var request = Wait(Service().GetTexture(server.BaseUrl + "huge.png"));

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal("The picture is 8192 x 8192 pixels; at most 4096 x 4096 is accepted, so it was not decoded.", request.Error);
        Assert.Null(request.Texture);
    }
}
