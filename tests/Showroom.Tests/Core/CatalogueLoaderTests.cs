/*
 * Runs whole catalogue loads through the loader and checks what they leave behind: item buttons,
 * records in the static Globals.items, files in the data folder, the panels, the log and the
 * server's request list. A test first puts files and a catalogue document into the folder the
 * server reads, then calls Load, which presses the button and runs frames until no routine or
 * activity is left, and only then asserts. Tests that must look at or change something in mid-load
 * call doPopulateList and drive the frames themselves. Failures come from SetFailing, from
 * unusable bytes or from a changed server address.
 */
using System.Numerics;
using System.Text;
using Showroom.Core;
using Showroom.Platform.Imaging;
using Showroom.Platform.UI;
using Showroom.Selection;
using static Showroom.Tests.Core.CatalogueFixture;

namespace Showroom.Tests.Core;

public sealed class CatalogueLoaderTests : IAsyncLifetime
{
    /// <summary>
    /// Stays null until InitializeAsync has run; xUnit awaits that before the test body and creates
    /// a new instance for each test case, so no fixture is reused.
    /// </summary>
    CatalogueFixture f = null!;

    public async Task InitializeAsync() => f = await StartAsync();

    /// <summary>
    /// Also puts the default server address back and empties Globals.items, both static, so the
    /// next test does not inherit them.
    /// </summary>
    public async Task DisposeAsync() => await f.DisposeAsync();

    /// <summary>
    /// Expected position of the button at index k: even indexes at x 120, odd ones at x -120, with
    /// a new row 220 lower after each pair. For k = 3 the row is 3 / 2 = 1, giving (-120, -340, 0).
    /// </summary>
    static Vector3 Slot(int k) => new(k % 2 == 0 ? 120 : -120, -120 - 220 * (k / 2), 0);

    /// <summary>
    /// The expected heights follow 220 * (n / 2 + 1) in whole numbers: 3 items give 220 * 2 = 440.
    /// An even count therefore ends with one row more than its buttons fill, as 2 items also give
    /// 440.
    /// </summary>
    [Theory]
    [InlineData(1, 220)]
    [InlineData(2, 440)]
    [InlineData(3, 440)]
    [InlineData(4, 660)]
    [InlineData(5, 660)]
    public void Buttons_fill_two_columns_and_the_content_grows_by_rows(int n, float height)
    {
        f.Catalogue(f.Served(n));
        f.Load();

        Assert.Equal(Enumerable.Range(0, n).Select(k => $"i{k}"), f.Buttons.Select(b => b.Name));
        Assert.Equal(Enumerable.Range(0, n).Select(Slot), f.Buttons.Select(b => b.LocalPosition));
        Assert.Equal(new Vector2(450, height), f.ContentRect.size);
        Assert.Equal(Enumerable.Range(0, n).Select(k => $"i{k}"), Globals.items.Select(i => i.itemid));
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.Error.ActiveSelf);
        // A finished load leaves the main panel closed, and the static flag has to agree with it;
        // the fixture sets the flag to true beforehand, so the load must have cleared it.
        Assert.False(f.Main.ActiveSelf);
        Assert.False(DetectABXY.panelMainIsOpen);
        Assert.DoesNotContain(f.T.Lines, l => l.IsError);
        Assert.Equal((false, "Catalogue loaded: " + Wording.count(n, "item")), (f.T.Engine.Status.IsFailure, f.T.Engine.Status.Text));
    }

    [Fact]
    public void Each_button_shows_its_own_picture_as_a_whole_sprite_and_the_copies_are_kept()
    {
        f.Catalogue(f.Served(2));
        f.Load();

        for (int k = 0; k < 2; k++)
        {
            // Served gives picture k a red value of 10 * k, so the first pixel byte (0 or 10)
            // tells which download ended up on which button.
            var sprite = f.Buttons[k].GetComponent<Image>()!.Sprite!;
            Assert.Equal(new(0, 0, 4, 4), sprite.Rect);
            Assert.Equal(Vector2.Zero, sprite.Pivot);
            Assert.Equal(10 * k, sprite.Texture.Pixels[0]);
            // Compares decoded pixels rather than file bytes, so the stored copy may be encoded
            // differently from the served file.
            Assert.Equal(sprite.Texture.Pixels, ImageCodec.Decode(File.ReadAllBytes(f.DataFile($"p{k}.png"))).Pixels);
            Assert.Equal($"model {k}", File.ReadAllText(f.DataFile($"m{k}.fbx")));
            Assert.NotNull(f.Buttons[k].FindChild("addItem")?.GetComponent<InstantiateAnItem>());
        }
        // DataFiles sorts by ordinal, which puts upper case before lower case; that is why
        // Player.log comes first here and in the other lists.
        Assert.Equal(["Player.log", "items.xml", "m0.fbx", "m1.fbx", "p0.png", "p1.png"], f.DataFiles());
    }

    [Fact]
    public void Requests_go_one_at_a_time_in_catalogue_order()
    {
        // Keeps each request open for a while, so that overlapping requests would raise
        // MaxOutstanding above 1.
        f.Server.RequestDelay = TimeSpan.FromMilliseconds(15);
        f.Catalogue(f.Served(2));
        f.Load();

        Assert.Equal(["getItems.php", "p0.png", "m0.fbx", "p1.png", "m1.fbx"], f.Requested());
        Assert.Equal(1, f.Server.Journal.MaxOutstanding);
    }

    [Fact]
    public void A_failed_picture_in_the_middle_leaves_its_slot_to_the_next_one()
    {
        f.Catalogue(f.Served(3));
        f.Server.SetFailing("p1.png", true);
        f.Load();

        // Slots are handed out by buttons made, not by catalogue index: i2 is the third item but
        // takes Slot(1), so no gap remains where i1 would have been.
        Assert.Equal(["i0", "i2"], f.Buttons.Select(b => b.Name));
        Assert.Equal([Slot(0), Slot(1)], f.Buttons.Select(b => b.LocalPosition));
        Assert.Equal(new Vector2(450, 440), f.ContentRect.size);
        // The failed picture costs i1 only its button. Its record stays in Globals.items and its
        // model is still fetched and stored.
        Assert.Equal(3, Globals.items.Count);
        Assert.True(File.Exists(f.DataFile("m1.fbx")));
        Assert.False(File.Exists(f.DataFile("p1.png")));
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(f.Error.ActiveSelf);
    }

    [Theory]
    [InlineData("500")]        // HTTP error status
    [InlineData("not a picture")] // arrives, but is no image: counts as failed too
    public void A_lone_item_whose_picture_fails_keeps_its_record_and_model(string fault)
    {
        f.Catalogue(f.Served(1));
        if (fault == "500") f.Server.SetFailing("p0.png", true);
        else f.Serve("p0.png", Encoding.ASCII.GetBytes("GIF89a? no"));
        f.Load();

        Assert.Empty(f.Buttons);
        // The content is resized even though no button was made: zero buttons give 220 * (0 / 2 +
        // 1) = 220. A catalogue without items, in contrast, leaves the size alone.
        Assert.Equal(new Vector2(450, 220), f.ContentRect.size);
        Assert.Equal("i0", Assert.Single(Globals.items).itemid);
        // The picture's name is missing in both cases, so bytes that arrive but cannot be decoded
        // are not left in the data folder.
        Assert.Equal(["Player.log", "items.xml", "m0.fbx"], f.DataFiles());
        Assert.Contains("m0.fbx", f.Requested());
        Assert.True(f.Error.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        // Single also proves that the model, which did arrive, added no error line of its own.
        var line = Assert.Single(f.T.Lines, l => l.IsError);
        Assert.StartsWith($"GET {f.Server.BaseUrl}p0.png: the picture \"p0.png\" of item \"i0\" could not be downloaded: ", line.Text);
        Assert.Equal("The files of 1 item could not be downloaded: i0.", f.ErrorMessage);
    }

    [Fact]
    public void A_failed_model_shows_the_error_panel_but_keeps_the_button()
    {
        f.Catalogue(f.Served(2));
        f.Server.SetFailing("m0.fbx", true);
        f.Load();

        Assert.Equal(["i0", "i1"], f.Buttons.Select(b => b.Name));
        Assert.False(File.Exists(f.DataFile("m0.fbx")));
        Assert.True(File.Exists(f.DataFile("m1.fbx")));
        Assert.True(f.Error.ActiveSelf);
        // The two counts are independent: both items count as loaded, and the one with a missing
        // file is reported beside them while the status turns to failure.
        Assert.Equal((true, "Catalogue loaded: 2 items, files of 1 item missing"), (f.T.Engine.Status.IsFailure, f.T.Engine.Status.Text));
    }

    [Theory]
    [InlineData("nothing listening")]
    [InlineData("500")]
    public void A_failed_catalogue_request_leaves_an_empty_catalogue_and_an_emptied_folder(string fault)
    {
        // A successful first load provides buttons, records and files, so that the checks below
        // show the failing load removing them.
        f.Catalogue(f.Served(2));
        f.Load();
        Assert.Equal(2, f.Buttons.Count);

        // One case gets an error status from the running server; the other finds no listener on
        // port 1, so no reply arrives. Both must end in the same state.
        if (fault == "500") f.Server.SetFailing("getItems.php", true);
        else Globals.ServerUrl = "http://127.0.0.1:1/Quorin/items/";
        f.Load();

        Assert.Empty(f.Buttons);
        Assert.Empty(Globals.items);
        // Even items.xml of the first load is gone, so the old cache is not kept as a fallback
        // when the catalogue request fails.
        Assert.Equal(["Player.log"], f.DataFiles());
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(f.Error.ActiveSelf);
        Assert.False(f.Main.ActiveSelf);
    }

    /// <summary>
    /// In the second document the item sits below another element. Only items directly under the
    /// root count, so it yields no record and p0.png is not requested.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><itemlist></itemlist>")]
    [InlineData("<itemlist><other><item itemid=\"x\" itemimgname=\"p0.png\"/></other></itemlist>")]
    public void A_catalogue_without_items_ends_quietly_and_keeps_the_content_size(string document)
    {
        f.CatalogueText(document);
        // A height that no load would compute (999 is not a multiple of 220), so finding it again
        // proves the size was not touched.
        f.ContentRect.SetSize(450, 999);
        f.Load();

        Assert.Empty(f.Buttons);
        Assert.Empty(Globals.items);
        Assert.Equal(new Vector2(450, 999), f.ContentRect.size);
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.Error.ActiveSelf);
        Assert.Equal(["getItems.php"], f.Requested());
    }

    /// <summary>
    /// Each row pairs a reply with the cause expected in the panel, the log and the status. The
    /// DOCTYPE row would expand to plain text if its entity were accepted; it is expected to be
    /// refused with the same cause as broken markup.
    /// </summary>
    [Theory]
    [InlineData("", "the item server's reply was empty")]
    [InlineData("<itemlist><item itemid=\"x\"></itemlist>", "the item server's reply is not a well-formed XML document")]
    [InlineData("<!DOCTYPE itemlist [<!ENTITY a \"aaaa\">]><itemlist>&a;</itemlist>", "the item server's reply is not a well-formed XML document")]
    // An error page answered with 200, and a document of another kind: neither is an empty catalogue.
    [InlineData("<html><body><item itemid=\"x\"/>Welcome</body></html>", "the item server's reply is not a catalogue (its root element is <html>, not <itemlist>)")]
    [InlineData("<catalogue><item itemid=\"x\" itemimgname=\"p0.png\" itemfbxname=\"m0.fbx\"/></catalogue>", "the item server's reply is not a catalogue (its root element is <catalogue>, not <itemlist>)")]
    public void A_catalogue_reply_that_is_not_a_usable_document_shows_the_error_and_says_why(string document, string cause)
    {
        f.CatalogueText(document);
        f.Load();

        // The reply is stored as it came, before it is judged, so an unusable document can still
        // be read in the data folder afterwards.
        Assert.Equal(document, File.ReadAllText(f.DataFile("items.xml")));
        Assert.Empty(Globals.items);
        Assert.Empty(f.Buttons);
        Assert.Equal(["getItems.php"], f.Requested());
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(f.Error.ActiveSelf);
        Assert.Equal($"The catalogue could not be loaded: {cause}.", f.ErrorMessage);
        var line = Assert.Single(f.T.Lines, l => l.IsError);
        Assert.StartsWith($"GET {f.Server.BaseUrl}getItems.php: The catalogue could not be loaded: {cause}.", line.Text);
        Assert.Equal((true, $"Catalogue load failed: {cause}"), (f.T.Engine.Status.IsFailure, f.T.Engine.Status.Text));
    }

    [Fact]
    public void The_cache_deletion_spares_every_path_containing_Player_log_and_subfolders()
    {
        // The match is case-sensitive and looks anywhere in the path: xPlayer.log and
        // Player.log.old survive, while player.log and PLAYER.LOG go. These names are separate
        // files only on a case-sensitive file system.
        foreach (var name in new[] { "Player.log.old", "xPlayer.log", "player.log", "PLAYER.LOG", "old.png", "items.xml" })
            File.WriteAllText(f.DataFile(name), "old");
        Directory.CreateDirectory(f.DataFile("sub"));
        File.WriteAllText(Path.Combine(f.DataFile("sub"), "kept.png"), "old");
        f.CatalogueText("<itemlist/>");
        f.Load();

        Assert.Equal(["Player.log", "Player.log.old", "items.xml", "xPlayer.log"], f.DataFiles());
        // The name items.xml is in the list both before and after, so its content has to show that
        // the old file was replaced.
        Assert.Equal("<itemlist/>", File.ReadAllText(f.DataFile("items.xml")));
        Assert.True(File.Exists(Path.Combine(f.DataFile("sub"), "kept.png")));
    }

    [Fact]
    public void The_catalogue_copy_is_UTF8_without_a_byte_order_mark_and_records_follow_the_document()
    {
        var document = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>"
            + Item("chair", "p0.png", "m0.fbx", ("EN", "Oak &amp; <b>walnut</b> chair"), (null, "ohne Sprache"), ("ΕΛ", "καρέκλα"))
            + Item("chair", "p1.png", "m1.fbx")
            + "<item itemid=\"bare\"/></itemlist>";
        // Called only to put p0, p1, m0 and m1 into the folder; the returned elements are ignored
        // because the document is written by hand above.
        f.Served(2);
        // Written as bytes with a byte order mark in front, which CatalogueText would leave out,
        // so the comparison below shows that the mark is dropped and the rest kept byte for byte.
        File.WriteAllBytes(Path.Combine(f.Folder, "catalogue.xml"), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(document)]);
        f.Load();

        Assert.Equal(Encoding.UTF8.GetBytes(document), File.ReadAllBytes(f.DataFile("items.xml")));
        // A repeated id is neither merged nor rejected: both chairs keep a record, in document
        // order, and both get a button.
        Assert.Equal(["chair", "chair", "bare"], Globals.items.Select(i => i.itemid));
        var first = Globals.items[0];
        Assert.Equal(("ext-chair", "p0.png", "m0.fbx"), (first.itemidext, first.itemimgname, first.itemfbxname));
        // Entities are decoded and inner tags dropped with their text kept, so "Oak &amp;
        // <b>walnut</b> chair" becomes "Oak & walnut chair". A missing lang attribute is stored as
        // an empty string, not null.
        Assert.Equal([("EN", "Oak & walnut chair"), ("", "ohne Sprache"), ("ΕΛ", "καρέκλα")], first.descriptions.Select(d => (d.lang, d.text)));
        Assert.Empty(Globals.items[1].descriptions);
        Assert.Equal(("", "", "", 0), (Globals.items[2].itemidext, Globals.items[2].itemimgname, Globals.items[2].itemfbxname, Globals.items[2].descriptions.Count));
        Assert.Equal(["chair", "chair"], f.Buttons.Select(b => b.Name));
        // The bare item's empty names ask for the folder itself: both fail, so the error panel shows.
        Assert.True(f.Error.ActiveSelf);
    }

    [Fact]
    public void A_JPEG_picture_is_stored_as_PNG_under_its_own_name()
    {
        f.Serve("photo.jpg", Jpeg(200, 40, 40));
        f.Serve("m.fbx", [1]);
        f.Catalogue(Item("a", "photo.jpg", "m.fbx"));
        f.Load();

        var stored = File.ReadAllBytes(f.DataFile("photo.jpg"));
        // These four bytes open every PNG file, so the content was re-encoded although the name
        // still ends in .jpg.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], stored[..4]);
        var decoded = ImageCodec.Decode(stored);
        // Exact equality holds because PNG is lossless. The served JPEG is not, so the red value
        // written as 200 is only checked to lie between 180 and 220.
        Assert.Equal(f.Buttons[0].GetComponent<Image>()!.Sprite!.Texture.Pixels, decoded.Pixels);
        Assert.InRange(decoded.Pixels[0], 180, 220);
    }

    [Fact]
    public void Names_that_are_not_plain_file_names_are_never_written_even_when_the_server_answers()
    {
        f.Serve("chair.png", Png(1, 2, 3));
        f.Serve("chair.fbx", [7, 7]);
        // The parent of the data folder, where a name with ".." in it could put a file if it were
        // joined to the folder path unchecked.
        var outside = Path.GetDirectoryName(f.T.DataPath)!;
        // The address normalises "./", "x/../" and "x\..\" away, so the server serves chair.png for each.
        f.Catalogue(
            Item("dot", "./chair.png", "./chair.fbx"),
            Item("up", "x/../chair.png", "x/../chair.fbx"),
            Item("back", "x\\..\\chair.png", "x\\..\\chair.fbx"),
            Item("parent", "..", ".."),
            Item("empty", "", ""),
            // The program's own files in the data folder: the log and the catalogue copy.
            Item("own", "Player.log", "items.xml"),
            Item("case", "ITEMS.XML", "player.LOG"));
        // The server really holds a picture under each of these names, so a missing file on it
        // cannot be what keeps them from being written.
        foreach (var own in new[] { "Player.log", "items.xml", "ITEMS.XML", "player.LOG" }) f.Serve(own, Png(9, 9, 9));
        var catalogue = File.ReadAllText(Path.Combine(f.Folder, "catalogue.xml"));
        f.Load();

        Assert.Empty(f.Buttons);
        Assert.Equal(7, Globals.items.Count);
        Assert.Equal(["Player.log", "items.xml"], f.DataFiles());
        Assert.Equal(catalogue, File.ReadAllText(f.DataFile("items.xml")));
        // Sharing for read and write lets the log be opened while another handle is still writing
        // to it. 0x89 is the first byte of a PNG, so finding it would mean the served picture had
        // replaced the log.
        using (var log = new FileStream(f.DataFile("Player.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            Assert.NotEqual(0x89, log.ReadByte());
        Assert.Contains(f.T.Lines, l => l.IsError && l.Text.Contains("\"Player.log\" is the name of one of the program's own files", StringComparison.Ordinal));
        // The message names the first three failed items and counts the rest: 7 - 3 = 4 more.
        Assert.Equal("The files of 7 items could not be downloaded: dot, up, back and 4 more.", f.ErrorMessage);
        Assert.Empty(Directory.GetDirectories(f.T.DataPath));
        Assert.False(File.Exists(Path.Combine(outside, "chair.png")) || File.Exists(Path.Combine(outside, "chair.fbx")));
        Assert.True(f.Error.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
    }

    [Fact]
    public void Two_items_sharing_a_picture_name_show_their_own_download_and_the_later_copy_stays()
    {
        f.Serve("shared.png", Png(255, 0, 0));
        f.Serve("m.fbx", [1]);
        f.Catalogue(Item("a", "shared.png", "m.fbx"), Item("b", "shared.png", "m.fbx"));
        // Started without Load, which would run to the end and leave no moment to swap the file.
        f.Loader.doPopulateList();
        // Swap the picture once the first item's model is being asked for.
        f.T.RunUntil(() => f.Requested().Count >= 3);
        f.Serve("shared.png", Png(0, 0, 255));
        f.RunUntilIdle();

        var pixels = f.Buttons.Select(b => b.GetComponent<Image>()!.Sprite!.Texture.Pixels[..3]).ToList();
        // The first three bytes are the red, green and blue of one pixel: item a keeps the red
        // picture it downloaded, although the stored file of that name is overwritten by the blue
        // one for item b.
        Assert.Equal([[255, 0, 0], [0, 0, 255]], pixels);
        Assert.Equal((byte)255, ImageCodec.Decode(File.ReadAllBytes(f.DataFile("shared.png"))).Pixels[2]);
    }

    [Fact]
    public void An_empty_model_reply_is_stored_as_an_empty_file()
    {
        f.Serve("p.png", Png(1, 1, 1));
        f.Serve("empty.fbx", []);
        f.Catalogue(Item("a", "p.png", "empty.fbx"));
        f.Load();

        Assert.Empty(File.ReadAllBytes(f.DataFile("empty.fbx")));
        // Zero bytes count as a successful download for a model, in contrast to a picture, which
        // must decode.
        Assert.False(f.Error.ActiveSelf);
    }

    [Fact]
    public void The_busy_panel_says_what_is_being_loaded()
    {
        // Makes each request last long enough for the frames run by RunUntil to see the text of a
        // single item.
        f.Server.RequestDelay = TimeSpan.FromMilliseconds(200);
        f.Catalogue(f.Served(2));
        var message = f.Loading.FindChild("message")!.GetComponent<Label>()!;
        f.Loader.doPopulateList();
        // The panel and its first text are checked before any frame has run, so doPopulateList
        // itself must set them.
        Assert.True(f.Loading.ActiveSelf);
        Assert.Equal("Loading the catalogue…", message.text);
        f.T.RunUntil(() => message.text.StartsWith("Loading item 2 of 2"));
        Assert.Equal("Loading item 2 of 2: i1", message.text);
        // Lets the load end before the fixture disposes the engine and the server.
        f.RunUntilIdle();
    }

    [Fact]
    public void Bad_input_a_huge_item_and_odd_names_end_with_the_panels_as_usual()
    {
        // 10,000 descriptions of 500 characters make 5,000,000 characters of text alone, which is
        // why the document is larger than the size asserted below.
        var texts = Enumerable.Range(0, 10_000).Select(i => ((string?)$"L{i}", new string('x', 500))).ToArray();
        f.Serve("p.png", Png(1, 1, 1));
        f.Serve("m.fbx", [1]);
        // Only the big item has files on the server. The other two carry a tab, a line break or
        // 300 characters in their names; they must fail on their own and leave the big item's
        // button and every record in place.
        f.Catalogue(
            Item("big", "p.png", "m.fbx", texts),
            Item("tab", "a\tb.png", "a\nb.fbx"),
            Item("long", new string('n', 300) + ".png", new string('n', 300) + ".fbx"));
        Assert.True(new FileInfo(Path.Combine(f.Folder, "catalogue.xml")).Length > 5_000_000);
        f.Load();

        Assert.Equal(10_000, Globals.items[0].descriptions.Count);
        Assert.Equal(["big", "tab", "long"], Globals.items.Select(i => i.itemid));
        Assert.Equal(["big"], f.Buttons.Select(b => b.Name));
        Assert.Equal(["Player.log", "items.xml", "m.fbx", "p.png"], f.DataFiles());
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(f.Error.ActiveSelf);
    }

    [Fact]
    public void A_second_load_replaces_the_buttons_and_the_catalogue()
    {
        f.Catalogue(f.Served(3));
        f.Load();
        // Starts at 5 so that no id or file name repeats one of the first load; anything left over
        // from i0 to i2 would show up in the lists below.
        f.Catalogue(f.Served(1, from: 5));
        f.Load();

        Assert.Equal(["i5"], f.Buttons.Select(b => b.Name));
        Assert.Equal(["i5"], Globals.items.Select(i => i.itemid));
        Assert.Equal(["Player.log", "items.xml", "m5.fbx", "p5.png"], f.DataFiles());
        // Shrinks from the 440 of three items, so the height is computed afresh and not added to
        // the earlier one.
        Assert.Equal(new Vector2(450, 220), f.ContentRect.size);
    }
}
