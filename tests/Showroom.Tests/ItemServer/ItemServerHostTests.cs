/*
 * Checks the item server over real HTTP: the tests start a host on the fixture's temporary
 * catalogue folder, send requests, and compare statuses, bodies, the saved room and the request
 * record. Ordinary requests go through the fixture's HttpClient and PostFormAsync. Tests that
 * depend on the exact target or on the Host and Origin headers use its raw socket helpers, since a
 * client may normalise what it sends. Hosts are held by await using, so they stop before the
 * fixture deletes the folder.
 */
using System.Net;
using System.Text;
using Showroom.ItemServer;

namespace Showroom.Tests.ItemServer;

public sealed class ItemServerHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a theory row gets its own
    /// folder and no saved room carries over from another row.
    /// </summary>
    private readonly ItemServerFixture fixture = new();

    /// <summary>
    /// xUnit calls this once the test method has ended, when the hosts declared in it are already
    /// disposed, so the folder is not removed under a running server.
    /// </summary>
    public void Dispose() => fixture.Dispose();

    [Fact]
    public async Task Serves_the_catalogue_document_and_the_catalogue_files()
    {
        await using var host = await fixture.StartAsync();
        // The address ends in a slash, which is why the tests can append a bare file name to it.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/Quorin/items/$", host.BaseUrl);
        // Port 0 asks the system for a free port when binding, so the host has to report the
        // number it was really given.
        Assert.NotEqual(0, host.Port);

        using var catalogue = await fixture.Http.GetAsync(host.BaseUrl + "getItems.php");
        Assert.Equal(HttpStatusCode.OK, catalogue.StatusCode);
        Assert.Equal("text/xml; charset=utf-8", catalogue.Content.Headers.ContentType?.ToString());
        Assert.Equal(ItemServerFixture.Catalogue, await catalogue.Content.ReadAsStringAsync());

        using var picture = await fixture.Http.GetAsync(host.BaseUrl + "chair.png");
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal(ItemServerFixture.Picture, await picture.Content.ReadAsByteArrayAsync());

        // The escaped space must be decoded before the lookup, because the file on disk is called
        // "blue chair.jpg".
        using var spaced = await fixture.Http.GetAsync(host.BaseUrl + "blue%20chair.jpg");
        Assert.Equal(HttpStatusCode.OK, spaced.StatusCode);
        Assert.Equal("image/jpeg", spaced.Content.Headers.ContentType?.MediaType);

        Assert.Equal("; FBX 7.4.0 project file", await fixture.Http.GetStringAsync(host.BaseUrl + "chair.fbx"));
    }

    /// <summary>
    /// The targets are sent raw so that dots and escapes reach the server unchanged. They cover the
    /// folder itself, climbing out with plain and escaped separators, a subfolder, a dot file, a
    /// symbolic link, another letter case, and a path continued after a document name. Several
    /// point at things the fixture really creates, such as secret.txt beside the folder and
    /// link.txt leading to it, so a 404 is not just a missing file.
    /// </summary>
    [Theory]
    [InlineData("/Quorin/items/")]
    [InlineData("/Quorin/items/.")]
    [InlineData("/Quorin/items/..")]
    [InlineData("/Quorin/items/../secret.txt")]
    [InlineData("/Quorin/items/../../catalogue/chair.png")]
    [InlineData("/Quorin/items/..%2fsecret.txt")]
    [InlineData("/Quorin/items/..%2Fsecret.txt")]
    [InlineData("/Quorin/items/%2e%2e%2fsecret.txt")]
    [InlineData("/Quorin/items/%2e%2e/secret.txt")]
    [InlineData("/Quorin/items/..%5csecret.txt")]
    [InlineData("/Quorin/items/..\\secret.txt")]
    [InlineData("/Quorin/items/sub%2finner.txt")]
    [InlineData("/Quorin/items/sub/inner.txt")]
    [InlineData("/Quorin/items/sub")]
    [InlineData("/Quorin/items/.hidden")]
    [InlineData("/Quorin/items/link.txt")]
    [InlineData("/Quorin/items/%2ftmp%2fsecret.txt")]
    [InlineData("/Quorin/items/CHAIR.PNG")]
    [InlineData("/Quorin/items/missing.png")]
    [InlineData("/Quorin/chair.png")]
    [InlineData("/chair.png")]
    [InlineData("/Quorin/items/getItems.php/x")]
    public async Task Never_serves_a_name_that_is_not_a_plain_file_of_the_folder(string target)
    {
        await using var host = await fixture.StartAsync();
        Assert.Equal(404, await ItemServerFixture.RawGetStatusAsync(host, target));
    }

    /// <summary>
    /// Cut off at the nul, this name would become chair.png, which exists. The expected status is
    /// 400 and not the 404 of an unknown name.
    /// </summary>
    [Fact]
    public async Task A_name_with_a_nul_byte_is_refused()
    {
        await using var host = await fixture.StartAsync();
        Assert.Equal(400, await ItemServerFixture.RawGetStatusAsync(host, "/Quorin/items/chair.png%00.txt"));
    }

    /// <summary>
    /// Documents chosen to break a careless round trip: an empty room; the characters &amp;, =, +
    /// and %, which have a meaning in form encoding; text beyond ASCII, including a character of
    /// four UTF-8 bytes; and line breaks written as character references, which must not be
    /// resolved. The last holds 1048576 / 70 = 14979 items of 71 characters, just over a million
    /// characters before form encoding makes it longer.
    /// </summary>
    public static TheoryData<string> Rooms() => new()
    {
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist></itemlist>",
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"A&amp;B\" px=\"0.5\" py=\"0\" pz=\"-1,25\" rx=\"0\" ry=\"90\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"False\" note=\"&amp;raw=&amp;+%\" /></itemlist>",
        "<itemlist><item itemid=\"Sedia «Ørsted» – 椅子 😀\" /></itemlist>",
        "<itemlist><item itemid=\"Line&#xA;break&#x9;tab&#xD;&#xA;\" /></itemlist>",
        "<itemlist>" + string.Concat(Enumerable.Repeat("<item itemid=\"x&amp;y é\" px=\"1.234568E+07\" py=\"0\" pz=\"-0.0001234568\" />", 1024 * 1024 / 70)) + "</itemlist>",
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public async Task A_saved_room_loads_back_exactly(string document)
    {
        await using var host = await fixture.StartAsync();

        using var save = await fixture.PostFormAsync(host, ItemServerFixture.SaveForm(document));
        Assert.Equal(HttpStatusCode.OK, save.StatusCode);
        // The host's own copy is checked before the load, so a failure shows whether saving or
        // loading changed the document.
        Assert.Equal(document, host.LastSavedRoom);

        using var load = await fixture.Http.GetAsync(host.BaseUrl + "loadScene.php");
        Assert.Equal(HttpStatusCode.OK, load.StatusCode);
        Assert.Equal("text/xml; charset=utf-8", load.Content.Headers.ContentType?.ToString());
        // Compared as bytes, because an added byte order mark could disappear when the body is
        // read as a string.
        Assert.Equal(Encoding.UTF8.GetBytes(document), await load.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_save_replaces_the_room_whole_and_survives_a_restart()
    {
        // The fixture does not create the "state" folder, so the first save succeeds only if the
        // host makes it.
        var roomFile = Path.Combine(fixture.Root, "state", "room.xml");
        // The braces end the first host's life before the second one starts on the same file; the
        // second can then know the room from disk alone.
        await using (var host = await fixture.StartAsync(o => o.RoomFile = roomFile))
        {
            // The long document goes first on purpose: if the short one were written over it
            // without truncation, a tail of the 100,000 letters would remain.
            await fixture.PostFormAsync(host, ItemServerFixture.SaveForm("<itemlist>" + new string('a', 100_000) + "</itemlist>"));
            using var second = await fixture.PostFormAsync(host, ItemServerFixture.SaveForm("<itemlist></itemlist>"));
            Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        }
        // Nothing but the room file may be left, so a temporary file used while saving would show
        // up here.
        Assert.Equal(["room.xml"], Directory.GetFiles(Path.GetDirectoryName(roomFile)!).Select(Path.GetFileName));

        await using var restarted = await fixture.StartAsync(o => o.RoomFile = roomFile);
        Assert.Equal("<itemlist></itemlist>", await fixture.Http.GetStringAsync(restarted.BaseUrl + "loadScene.php"));
    }

    /// <summary>
    /// The first two bodies lack the scenexml field. The third has it, but under a content type
    /// that is not a form, so the field must not be read from it.
    /// </summary>
    [Theory]
    [InlineData("Content-Type=text%2fxml", "application/x-www-form-urlencoded")]
    [InlineData("", "application/x-www-form-urlencoded")]
    [InlineData("scenexml=%3citemlist%2f%3e", "text/plain")]
    public async Task A_save_without_the_room_field_is_refused_and_keeps_the_old_room(string body, string contentType)
    {
        await using var host = await fixture.StartAsync();
        // Saves a room first so that there is something to lose; LastSavedRoom is null on a fresh
        // host and could not show that the old room was kept.
        await fixture.PostFormAsync(host, ItemServerFixture.SaveForm("<itemlist></itemlist>"));

        using var reply = await fixture.PostFormAsync(host, body, contentType);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal("<itemlist></itemlist>", host.LastSavedRoom);
    }

    /// <summary>
    /// Here the field is present and its content is at fault, unlike the missing field above.
    /// SaveForm escapes the "&amp;" in "&amp;more", so it arrives as text after the root element
    /// and not as a second form field. The document with a DOCTYPE is refused too, although its
    /// entity is properly declared, and gets the same reason as broken XML.
    /// </summary>
    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("<itemlist>", "not well-formed XML")]
    [InlineData("not xml at all", "not well-formed XML")]
    [InlineData("<itemlist></itemlist>&more", "not well-formed XML")]
    [InlineData("<itemlist/><itemlist/>", "not well-formed XML")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE itemlist [<!ENTITY x \"y\">]><itemlist>&x;</itemlist>", "not well-formed XML")]
    [InlineData("<html><body>Saved!</body></html>", "its root element is \"html\", not \"itemlist\"")]
    [InlineData("<item itemid=\"A1\" />", "its root element is \"item\"")]
    public async Task A_save_that_is_not_a_room_document_is_refused_and_keeps_the_old_room(string document, string reason)
    {
        await using var host = await fixture.StartAsync();
        await fixture.PostFormAsync(host, ItemServerFixture.SaveForm(ItemServerHost.EmptyRoom));

        using var reply = await fixture.PostFormAsync(host, ItemServerFixture.SaveForm(document));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.StartsWith("The field \"scenexml\" is not a room document: ", text);
        // The reason is a fragment of the message, so the parser's own wording may surround it.
        Assert.Contains(reason, text);
        Assert.Equal(ItemServerHost.EmptyRoom, host.LastSavedRoom);
    }

    /// <summary>
    /// "1{port}" puts a 1 before the digits to give a wrong port, for example 15000 for 5000. The
    /// text "null" is an Origin header a browser can send, while a C# null means no header at all.
    /// The last row fits both refusals and expects 400, so the Host check decides before the Origin
    /// check. A foreign Origin is refused on a POST but not on a GET.
    /// </summary>
    public static TheoryData<string, string, string?, int> Addresses() => new()
    {
        // method, Host header ({port}: the server's), Origin header, status
        { "GET", "127.0.0.1:{port}", null, 200 },
        { "GET", "localhost:{port}", null, 200 },
        { "GET", "LOCALHOST:{port}", "http://evil.example", 200 },
        { "GET", "evil.example:{port}", null, 400 },
        { "GET", "evil.example", null, 400 },
        { "GET", "127.0.0.1:1{port}", null, 400 },
        { "GET", "127.0.0.1", null, 400 },
        { "GET", "127.0.0.1.evil.example:{port}", null, 400 },
        { "POST", "127.0.0.1:{port}", null, 200 },
        { "POST", "127.0.0.1:{port}", "http://127.0.0.1:{port}", 200 },
        { "POST", "127.0.0.1:{port}", "http://localhost:{port}", 200 },
        { "POST", "127.0.0.1:{port}", "http://evil.example", 403 },
        { "POST", "127.0.0.1:{port}", "http://127.0.0.1:1{port}", 403 },
        { "POST", "127.0.0.1:{port}", "https://127.0.0.1:{port}", 403 },
        { "POST", "127.0.0.1:{port}", "null", 403 },
        { "POST", "evil.example:{port}", "http://evil.example:{port}", 400 },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Only_requests_for_this_server_from_no_other_site_are_answered(string method, string hostHeader, string? origin, int status)
    {
        await using var host = await fixture.StartAsync();
        // The port is known once the host runs, so the placeholders in the rows are filled in
        // here.
        string Port(string text) => text.Replace("{port}", host.Port.ToString());
        const string room = "<itemlist><item itemid=\"from the page\" /></itemlist>";
        var target = method == "GET" ? "/Quorin/items/getItems.php" : "/Quorin/items/saveScene.php";

        var answer = await ItemServerFixture.RawStatusAsync(host, method, target, Port(hostHeader), origin is null ? null : Port(origin),
            method == "POST" ? ItemServerFixture.SaveForm(room) : null);

        Assert.Equal(status, answer);
        // A refused save must leave the record at null; a status of 403 alone would not prove that
        // nothing was stored.
        if (method == "POST") Assert.Equal(status == 200 ? room : null, host.LastSavedRoom);
    }

    [Fact]
    public async Task The_request_record_keeps_only_the_latest_requests()
    {
        await using var host = await fixture.StartAsync();
        // Five more than the journal holds, so the numbers 0 to 4 must drop out and 5 becomes the
        // oldest kept. Numbering goes on from the start and is not reused.
        int sent = RequestJournal.DefaultCapacity + 5;
        // Awaiting one request before sending the next makes the sequence number equal to i. Names
        // that are not found are recorded as well.
        for (int i = 0; i < sent; i++) (await fixture.Http.GetAsync(host.BaseUrl + "missing" + i + ".png")).Dispose();

        var kept = host.Requests;
        Assert.Equal(RequestJournal.DefaultCapacity, kept.Count);
        Assert.Equal((5, "missing5.png"), (kept[0].Sequence, kept[0].Name));
        Assert.Equal((sent - 1, $"missing{sent - 1}.png"), (kept[^1].Sequence, kept[^1].Name));
    }

    /// <summary>
    /// False makes the room file itself the link, inside a real folder; true makes its folder the
    /// link, so that the file at the end of the path is an ordinary one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_room_file_or_folder_that_is_a_link_is_never_followed(bool linkedFolder)
    {
        var elsewhere = Path.Combine(fixture.Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "room.xml"), "secret");
        var roomFolder = Path.Combine(fixture.Root, "rooms");
        if (linkedFolder) Directory.CreateSymbolicLink(roomFolder, elsewhere);
        else
        {
            Directory.CreateDirectory(roomFolder);
            File.CreateSymbolicLink(Path.Combine(roomFolder, "room.xml"), Path.Combine(elsewhere, "room.xml"));
        }
        // Starting the host succeeds even with the link in place; the refusal comes with the load
        // and the save.
        await using var host = await fixture.StartAsync(o => o.RoomFile = Path.Combine(roomFolder, "room.xml"));

        using var load = await fixture.Http.GetAsync(host.BaseUrl + "loadScene.php");
        using var save = await fixture.PostFormAsync(host, ItemServerFixture.SaveForm(ItemServerHost.EmptyRoom));

        Assert.Equal(HttpStatusCode.InternalServerError, load.StatusCode);
        // The error reply must not carry the content of the file behind the link.
        Assert.DoesNotContain("secret", await load.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.InternalServerError, save.StatusCode);
        Assert.Equal("secret", File.ReadAllText(Path.Combine(elsewhere, "room.xml")));
        // The save must not leave a new file in the linked folder either, such as one written
        // before a rename.
        Assert.Equal(["room.xml"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Before_any_save_the_room_is_the_empty_room_document_and_a_save_replaces_it()
    {
        await using var host = await fixture.StartAsync();
        // The same bytes the program writes for a room with nothing in it.
        Assert.Equal(Showroom.Core.RoomDocumentWriter.EmptyRoom, ItemServerHost.EmptyRoom);

        using var fresh = await fixture.Http.GetAsync(host.BaseUrl + "loadScene.php");
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        Assert.Equal("text/xml; charset=utf-8", fresh.Content.Headers.ContentType?.ToString());
        Assert.Equal(Encoding.UTF8.GetBytes(ItemServerHost.EmptyRoom), await fresh.Content.ReadAsByteArrayAsync());
        // The empty room is a default for loading and does not count as a save, so the record
        // stays null and no file is written.
        Assert.Null(host.LastSavedRoom);
        Assert.False(File.Exists(host.RoomFile));

        const string room = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"A1\" px=\"1\" py=\"0\" pz=\"2\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"True\" /></itemlist>";
        await fixture.PostFormAsync(host, ItemServerFixture.SaveForm(room));
        Assert.Equal(room, await fixture.Http.GetStringAsync(host.BaseUrl + "loadScene.php"));
    }

    /// <summary>
    /// A known name with the wrong method gets the same 404 as an unknown name, not a 405.
    /// </summary>
    [Theory]
    [InlineData("GET", "saveScene.php")]
    [InlineData("POST", "getItems.php")]
    [InlineData("POST", "loadScene.php")]
    [InlineData("POST", "chair.png")]
    [InlineData("DELETE", "chair.png")]
    [InlineData("GET", "other.php")]
    public async Task Other_requests_are_not_found(string method, string name)
    {
        await using var host = await fixture.StartAsync();

        using var reply = await fixture.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), host.BaseUrl + name));

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task Names_set_to_fail_are_answered_with_500_and_a_failed_save_stores_nothing()
    {
        // Failing goes by name: chair.png is not listed and still answers 200 below.
        await using var host = await fixture.StartAsync(o => o.FailingNames = ["getItems.php", "saveScene.php"]);

        Assert.Equal(HttpStatusCode.InternalServerError, (await fixture.Http.GetAsync(host.BaseUrl + "getItems.php")).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await fixture.PostFormAsync(host, ItemServerFixture.SaveForm("<itemlist></itemlist>"))).StatusCode);
        // The save carried a valid room, so null here shows that the failure came before anything
        // was stored.
        Assert.Null(host.LastSavedRoom);
        Assert.Equal(HttpStatusCode.OK, (await fixture.Http.GetAsync(host.BaseUrl + "chair.png")).StatusCode);

        // The set can change while the host runs, and both directions are tried: a working name
        // starts to fail and a failing one recovers.
        host.SetFailing("chair.png", true);
        host.SetFailing("getItems.php", false);

        Assert.Equal(HttpStatusCode.InternalServerError, (await fixture.Http.GetAsync(host.BaseUrl + "chair.png")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await fixture.Http.GetAsync(host.BaseUrl + "getItems.php")).StatusCode);
    }

    [Fact]
    public async Task Requests_are_recorded_in_order_with_the_most_outstanding_at_once()
    {
        // Keeps the log in memory so that its lines can be counted and read after the requests.
        var log = new StringWriter();
        await using var host = await fixture.StartAsync(o => o.Log = log);

        await fixture.Http.GetStringAsync(host.BaseUrl + "getItems.php");
        await fixture.Http.GetByteArrayAsync(host.BaseUrl + "chair.png");
        await fixture.PostFormAsync(host, ItemServerFixture.SaveForm("<itemlist></itemlist>"));
        await fixture.Http.GetAsync(host.BaseUrl + "missing.png");

        Assert.Equal(
            [("GET", "getItems.php", 200), ("GET", "chair.png", 200), ("POST", "saveScene.php", 200), ("GET", "missing.png", 404)],
            host.Requests.Select(r => (r.Method, r.Name, r.Status)));
        Assert.All(host.Requests, r => Assert.True(r.IsComplete && r.Ended >= r.Started));
        // The four requests were awaited one after another, so no two were open together and the
        // peak is 1.
        Assert.Equal(1, host.Journal.MaxOutstanding);
        Assert.Equal(0, host.Journal.Outstanding);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One log line for each request, the 404 included.
        Assert.Equal(4, lines.Length);
        Assert.Contains("GET /Quorin/items/getItems.php 200", lines[0]);

        // Two requests sent together overlap while the server holds each of them.
        host.Journal.Reset();
        // Without the delay the first request could finish before the second arrives and the peak
        // would stay at 1. Holding both for a second makes them overlap. The reset before it
        // clears the four earlier records, so the counts below concern this pair alone.
        host.RequestDelay = TimeSpan.FromSeconds(1);
        await Task.WhenAll(fixture.Http.GetAsync(host.BaseUrl + "chair.png"), fixture.Http.GetAsync(host.BaseUrl + "chair.fbx"));
        Assert.Equal(2, host.Requests.Count);
        Assert.Equal(2, host.Journal.MaxOutstanding);
    }

    [Fact]
    public async Task A_name_from_the_network_cannot_break_the_one_line_log()
    {
        var log = new StringWriter();
        await using var host = await fixture.StartAsync(o => o.Log = log);

        // The escapes decode to a carriage return and a line feed. Written raw into the log, they
        // would start a second line that looks like an entry of its own.
        await fixture.Http.GetAsync(host.BaseUrl + "a%0d%0afake%20line.png");

        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The status is logged after the name, so finding it here shows that the entry was not cut
        // at the line break.
        Assert.Contains("404", line);
    }
}
