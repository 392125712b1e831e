/*
 * Exercises saving a room, from doSave through the generated XML to the upload and the panels that
 * report its outcome. Room loads the designer scene against a chosen server address and exposes
 * the objects the tests watch. Each test fills the items container, calls doSave and steps frames,
 * since the save advances with the engine and does not finish inside the call. Uploads go to a
 * capturing server, a real ItemServerHost or an address where nothing listens. Tests that compare
 * number text fix the culture first, because the XML is written with the current culture's decimal
 * separator.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public class SaveTheSceneTests
{
    /// <summary>
    /// Owns the engine and the process-wide server address. Declare it after the server in a test,
    /// so that it is disposed first and the server is still there while the engine shuts down.
    /// </summary>
    sealed class Room : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly SaveTheScene Save;
        public readonly SceneObject Items, Menu, Busy, Error;

        public Room(string serverUrl)
        {
            Globals.ServerUrl = serverUrl;
            // The menu counts as open at the start, so a test can see doSave close it.
            DetectABXY.panelMainIsOpen = true;
            T.Engine.LoadRoom("rooms/designer");
            Items = T.Scene.Find("items")!;
            Menu = Lookup("panelMain");
            Busy = Lookup("panelLoading");
            Error = Lookup("panelError");
            // The busy panel must start hidden: the tests treat its disappearance after doSave as
            // the end of the save.
            Busy.SetActive(false);
            Error.SetActive(false);
            Save = T.Scene.Find("systems")!.FindChild("save")!.RequireComponent<SaveTheScene>();
        }

        SceneObject Lookup(string name) => T.Scene.Find("PlayerController")!.FindChild(name)!;

        public void Dispose()
        {
            // The address is static, so it is put back for the tests that follow.
            T.Dispose();
            Globals.ServerUrl = Globals.DefaultServerUrl;
        }
    }

    [Fact]
    public void An_empty_room_is_posted_byte_for_byte_after_the_two_waits()
    {
        using var culture = RoomFixtures.Culture("en-US");
        using var server = new RoomCaptureServer();
        using var room = new Room(server.BaseUrl);

        // These effects are visible as soon as doSave returns, before any frame has run.
        room.Save.doSave();
        Assert.False(DetectABXY.panelMainIsOpen);
        Assert.False(room.Menu.ActiveSelf);
        Assert.True(room.Busy.ActiveSelf);
        Assert.Equal("do save", room.T.Texts[^1]);

        // The first wait spans frames: after four steps of 0.02 s there is no document yet, and
        // the fifth, at 0.1 s, produces it. Four more steps still send no request, which proves
        // the second wait between document and upload.
        room.T.Run(4, 0.02f);
        Assert.DoesNotContain(room.T.Texts, l => l.StartsWith("xml ready", StringComparison.Ordinal));
        room.T.Run(1, 0.02f);
        Assert.Equal("xml ready " + RoomDocumentWriter.EmptyRoom, room.T.Texts[^1]);
        Assert.Equal(RoomDocumentWriter.EmptyRoom, room.Save.theXML);
        room.T.Run(4, 0.02f);
        Assert.Empty(server.Requests);

        // The request travels over a real connection, so its frame count is not fixed; the test
        // waits for the busy panel to go.
        room.T.RunUntil(() => !room.Busy.ActiveSelf);
        var (head, body) = Assert.Single(server.Requests);
        Assert.StartsWith("POST /Quorin/items/saveScene.php HTTP/1.1\r\n", head);
        // The extra line break lets the header match even when it is the last one in the captured
        // head.
        Assert.Contains("\r\nContent-Type: application/x-www-form-urlencoded\r\n", head + "\r\n");
        // The XML is one form field, with lower-case percent escapes and spaces as %20. The second
        // Content-Type is a form field in the body, separate from the request header checked
        // above.
        Assert.Equal("scenexml=%3c%3fxml%20version%3d%221.0%22%20encoding%3d%22utf-8%22%3f%3e%3citemlist%3e%3c%2fitemlist%3e&Content-Type=text%2fxml", body);
        Assert.Equal("upload complete", room.T.Texts[^1]);
        Assert.False(room.Error.ActiveSelf);
        Assert.False(room.Menu.ActiveSelf);
    }

    [Fact]
    public void A_comma_culture_sends_its_comma_encoded()
    {
        // German formatting writes 0.5 as "0,5" in the XML, and the comma then travels as %2c in
        // the form body.
        using var culture = RoomFixtures.Culture("de-DE");
        using var server = new RoomCaptureServer();
        using var room = new Room(server.BaseUrl);
        RoomFixtures.PlaceByHand(room.T.Scene, room.Items, "A1", new Vector3(0.5f, 0, -1.25f), new Vector3(0, 90, 0), grabbable: false);

        room.Save.doSave();
        room.T.RunUntil(() => !room.Busy.ActiveSelf);

        Assert.Contains("xml ready <?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"A1\" px=\"0,5\" py=\"0\" pz=\"-1,25\" rx=\"0\" ry=\"90\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"False\" /></itemlist>", room.T.Texts);
        Assert.Contains("%20px%3d%220%2c5%22%20", Assert.Single(server.Requests).Body);
    }

    [Fact]
    public async Task The_saved_document_reaches_the_sample_server()
    {
        using var culture = RoomFixtures.Culture("en-US");
        var catalogue = Directory.CreateTempSubdirectory("showroom-save-").FullName;
        try
        {
            await using var host = await ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = catalogue });
            using var room = new Room(host.BaseUrl);
            // The ampersand must survive two encodings: it becomes &amp; in the XML, and the form
            // encoding around that has to be undone by the server to give back the same document.
            RoomFixtures.PlaceByHand(room.T.Scene, room.Items, "Oak & Co", new Vector3(1, 2, 3));
            room.Save.doSave();
            room.T.RunUntil(() => !room.Busy.ActiveSelf);

            Assert.Equal("upload complete", room.T.Texts[^1]);
            Assert.Equal(room.Save.theXML, host.LastSavedRoom);
            Assert.Contains("itemid=\"Oak &amp; Co\"", host.LastSavedRoom);
        }
        finally
        {
            Directory.Delete(catalogue, recursive: true);
        }
    }

    /// <summary>
    /// Status 0 is this test's own marker for a connection that fails outright. Its expected texts
    /// stop at the prefix because the wording of a connection error varies by system.
    /// </summary>
    [Theory]
    [InlineData(500, "HTTP 500 ", "The room could not be saved: the item server answered 500.")]
    [InlineData(0, "", "The room could not be saved: ")]
    public void A_failed_upload_shows_the_error_panel_and_hides_the_busy_panel(int status, string error, string message)
    {
        using var server = new RoomCaptureServer(status == 0 ? 200 : status);
        var url = status == 0 ? RoomCaptureServer.NothingListening() : server.BaseUrl;
        using var room = new Room(url);

        room.Save.doSave();
        room.T.RunUntil(() => !room.Busy.ActiveSelf);

        Assert.True(room.Error.ActiveSelf);
        Assert.StartsWith(message, room.Error.FindChild("message")!.RequireComponent<Label>().text);
        var line = Assert.Single(room.T.Lines, l => l.IsError).Text;
        Assert.StartsWith($"error sending POST {url}saveScene.php: {error}", line);
        // For a failed connection the expected error is empty, so this check makes sure that some
        // reason follows the prefix.
        Assert.True(line.Length > $"error sending POST {url}saveScene.php: ".Length, line);
        Assert.DoesNotContain("upload complete", room.T.Texts);
        Assert.True(room.T.Engine.Status.IsFailure);
        Assert.StartsWith("Save failed: ", room.T.Engine.Status.Text);
    }

    [Fact]
    public void A_container_child_that_is_no_placed_item_stops_the_save_before_any_upload()
    {
        using var culture = RoomFixtures.Culture("en-US");
        using var server = new RoomCaptureServer();
        using var room = new Room(server.BaseUrl);
        RoomFixtures.PlaceByHand(room.T.Scene, room.Items, "A1", Vector3.Zero);
        // The stray child sits between two proper items, to show where the writing stops.
        room.T.Scene.CreateObject("stray", room.Items);
        RoomFixtures.PlaceByHand(room.T.Scene, room.Items, "B2", Vector3.Zero);

        room.Save.doSave();
        // Thirty steps make 0.6 s, well beyond both waits, so an upload would have started by now.
        room.T.Run(30, 0.02f);

        // The document breaks off after A1, with neither B2 nor the closing itemlist tag, and is
        // never announced as ready.
        Assert.Equal(RoomDocumentWriter.Declaration + "<itemlist><item itemid=\"A1\" px=\"0\" py=\"0\" pz=\"0\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"True\" />", room.Save.theXML);
        Assert.Empty(server.Requests);
        Assert.True(room.Busy.ActiveSelf);
        Assert.DoesNotContain(room.T.Texts, l => l.StartsWith("xml ready", StringComparison.Ordinal));
        Assert.Contains(room.T.Lines, l => l.IsError && l.Text.Contains("stray", StringComparison.Ordinal));
    }
}
