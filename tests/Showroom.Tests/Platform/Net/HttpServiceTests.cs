/*
 * Exercises HttpService inside a test engine against HTTP servers that answer for real.
 * InitializeAsync fills a temporary folder and starts an ItemServerHost on it, so replies can be
 * compared with known content. Where a test has to choose the exact reply or inspect the raw
 * request, it starts its own FaultServer instead. Requests make visible progress as the engine
 * runs, so most tests pass them through Wait before reading the result. The server, the engine and
 * the folder belong to one test and are torn down after it.
 */
using System.Collections;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Showroom.ItemServer;
using Showroom.Platform.Imaging;
using Showroom.Platform.Net;
using Showroom.Tests.Platform.Imaging;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Net;

public sealed class HttpServiceTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// The é and € take two and three bytes in UTF-8, so decoding with a wrong character set
    /// changes the text and fails the comparison.
    /// </summary>
    const string CatalogueText = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"é€\"/></itemlist>";
    /// <summary>
    /// Holds a zero, a line break pair and 255, which never occurs in valid UTF-8, so treating the
    /// reply as text on the way would alter it.
    /// </summary>
    static readonly byte[] Model = [0, 1, 2, 255, 13, 10];

    readonly string folder = Directory.CreateTempSubdirectory("showroom-http-").FullName;
    readonly TestEngine t = new();
    ItemServerHost server = null!;

    HttpService Http => t.Engine.Services.Get<HttpService>();

    public async Task InitializeAsync()
    {
        // The encoding is told to write no byte order mark, so the served bytes are exactly those
        // of CatalogueText.
        File.WriteAllText(Path.Combine(folder, ItemServerOptions.CatalogueDocumentName), CatalogueText, new UTF8Encoding(false));
        File.WriteAllBytes(Path.Combine(folder, "chair.png"), ImageCodec.EncodePng(ImageCodecTests.TopRedBottomBlue()));
        File.WriteAllBytes(Path.Combine(folder, "chair.fbx"), Model);
        // Served like a real picture, so the transfer succeeds and only the decoding can fail.
        File.WriteAllText(Path.Combine(folder, "fake.png"), "this is not a picture");
        server = await ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = folder });
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// xUnit awaits DisposeAsync before calling this, so the server has stopped by the time its
    /// folder is deleted.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Runs the engine until the request reports IsDone, whether it succeeded or failed, and
    /// returns the same object with its own type so that callers can read Text, Data or Texture.
    /// </summary>
    T Wait<T>(T request) where T : WebRequest
    {
        t.RunUntil(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The number must be read before Stop;
    /// afterwards nothing listens there, so a connection to it is refused.
    /// </summary>
    static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void Successful_gets_deliver_text_bytes_and_readable_pictures()
    {
        var text = Wait(Http.GetText(server.BaseUrl + "getItems.php"));
        var bytes = Wait(Http.GetBytes(server.BaseUrl + "chair.fbx"));
        var picture = Wait(Http.GetTexture(server.BaseUrl + "chair.png"));

        Assert.Equal((WebRequestResult.Success, 200, ""), (text.Result, text.ResponseCode, text.Error));
        Assert.Equal(CatalogueText, text.Text);
        Assert.Equal(Model, bytes.Data);
        Assert.Equal(WebRequestResult.Success, picture.Result);
        // PNG loses nothing, so the decoded pixels must equal those of the picture encoded into
        // chair.png.
        Assert.Equal(ImageCodecTests.TopRedBottomBlue().Pixels, picture.Texture!.Pixels);
    }

    /// <summary>
    /// The rows are static and cannot know the server's address, so they carry placeholders which
    /// the test fills in. Code 0 goes with the cases where no HTTP reply arrived, while fake.png
    /// keeps its 200 because the reply was fine and only its content was not.
    /// </summary>
    public static TheoryData<string, WebRequestResult, int> Failures() => new()
    {
        { "{server}missing.png", WebRequestResult.ProtocolError, 404 },
        { "{server}broken.png", WebRequestResult.ProtocolError, 500 },
        { "{server}fake.png", WebRequestResult.DataProcessingError, 200 },
        { "http://127.0.0.1:{closed}/Quorin/items/chair.png", WebRequestResult.ConnectionError, 0 },
        { "not an address", WebRequestResult.ConnectionError, 0 },
        { "file:///etc/hostname", WebRequestResult.ConnectionError, 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_kind_of_failure_is_told_apart_with_an_error_text(string url, WebRequestResult expected, int code)
    {
        // No broken.png exists in the folder. This switch, set before the request goes out, is
        // what gives 500 instead of the 404 that missing.png gets.
        server.SetFailing("broken.png", true);
        var request = Wait(Http.GetTexture(url.Replace("{server}", server.BaseUrl).Replace("{closed}", ClosedPort().ToString())));
        Assert.Equal((expected, code), (request.Result, request.ResponseCode));
        Assert.NotEqual("", request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void A_posted_form_reaches_the_item_server_intact()
    {
        // The item id contains an ampersand, a space, é, + and %. Sent unescaped, & would end the
        // field, + would be read as a space and % would start an escape.
        var room = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"a&amp;b é+%\" px=\"1.5\" /></itemlist>";
        // Content-Type is added here as an ordinary form field; it does not set the request's
        // header.
        var post = Wait(Http.PostForm(server.BaseUrl + "saveScene.php", new UrlEncodedForm().Add("scenexml", room).Add("Content-Type", "text/xml")));
        Assert.Equal(WebRequestResult.Success, post.Result);
        Assert.Equal(room, server.LastSavedRoom);
    }

    [Fact]
    public void A_form_post_carries_its_content_type_and_no_extra_headers()
    {
        using var canned = new FaultServer(_ => new(200, null, []));
        var form = new UrlEncodedForm().Add("scenexml", "<a b=\"c d\"/>").Add("Content-Type", "text/xml");
        Wait(Http.PostForm(canned.BaseUrl + "saveScene.php", form));

        var received = Assert.Single(canned.Requests);
        Assert.Equal(("POST", "/saveScene.php"), (received.Method, received.Target));
        Assert.Equal(form.Encode(), Encoding.ASCII.GetString(received.Body));
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", received.HeaderLines);
        // Names are lower-cased and sorted, so case and order do not matter, but one more header,
        // such as User-Agent, makes the lists differ.
        var names = received.HeaderLines.Select(h => h.Split(':')[0].ToLowerInvariant()).Order();
        Assert.Equal(["content-length", "content-type", "host"], names);
    }

    /// <summary>
    /// Without a declared set the bytes are read as UTF-8, and a leading byte order mark must not
    /// show up in the text. A quoted set name counts as well. Byte 0x80 is € in windows-1252 but a
    /// control character in ISO-8859-1, so that row tells the two apart.
    /// </summary>
    public static TheoryData<string?, byte[], string> Charsets() => new()
    {
        { null, Encoding.UTF8.GetBytes("Café €"), "Café €" },
        { "text/plain", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("<x/>")], "<x/>" },
        { "text/xml; charset=ISO-8859-1", [0x43, 0x61, 0x66, 0xE9], "Café" },
        { "text/xml; charset=\"utf-16\"", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("Ωmega")], "Ωmega" },
        { "text/plain; charset=windows-1252", [0x80], "€" },
    };

    [Theory]
    [MemberData(nameof(Charsets))]
    public void Text_is_decoded_by_the_declared_character_set_or_as_UTF8(string? contentType, byte[] body, string expected)
    {
        using var canned = new FaultServer(_ => new(200, contentType, body));
        var request = Wait(Http.GetText(canned.BaseUrl + "getItems.php"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(expected, request.Text);
    }

    [Fact]
    public void An_unknown_character_set_is_a_failure_handling_the_reply()
    {
        // The body is a plain A, so the failure can come only from the unknown name, not from bad
        // bytes.
        using var canned = new FaultServer(_ => new(200, "text/xml; charset=x-klingon", [0x41]));
        var request = Wait(Http.GetText(canned.BaseUrl + "getItems.php"));
        Assert.Equal((WebRequestResult.DataProcessingError, 200), (request.Result, request.ResponseCode));
        Assert.Contains("x-klingon", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_routine_resumes_on_the_main_thread_and_the_engine_is_busy_until_the_result_is_handed_over()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can mark that the routine has not resumed yet.
        int resumedOn = -1;
        IEnumerator Fetch()
        {
            yield return Http.GetBytes(server.BaseUrl + "chair.fbx");
            resumedOn = Environment.CurrentManagedThreadId;
        }
        t.Engine.Routines.Start(Fetch());
        // No frame has run since Start, so the engine must count as busy as soon as the routine is
        // started.
        Assert.True(t.Engine.Activity.IsBusy);
        t.RunUntil(() => resumedOn != -1);
        Assert.Equal(mainThread, resumedOn);
        Assert.False(t.Engine.Activity.IsBusy);

        // Nobody polls this one: the engine still goes quiet once the transfer has ended.
        var unobserved = Http.GetText(server.BaseUrl + "getItems.php");
        t.RunUntil(() => !t.Engine.Activity.IsBusy);
        Assert.Equal(WebRequestResult.Success, unobserved.Result);
    }
}
