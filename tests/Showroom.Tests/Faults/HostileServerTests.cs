/*
 * Runs the designer room against an item server that answers one chosen name badly, then checks
 * the panels, the log, the data folder and the requests received. Faults lists triples of
 * operation, name and fault; Kinds turns the fault into a reply, and Panel and Cause give the
 * texts expected for it. The tests hand the room a function that returns a reply to substitute, or
 * null for a request it leaves alone. They start an operation, call RunUntilIdle, and assert on
 * the state that remains. Two further tests cover a redirect within the server and a catalogue
 * whose file names collide with the program's own.
 */
using System.Buffers.Binary;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Reply = Showroom.Tests.Support.FaultServer.Reply;

namespace Showroom.Tests.Faults;

/// <summary>
/// Faults of a broken or hostile item server met by the designer room as a user meets them: the
/// load, reload or save ends with the error panel, the busy panel gone, nothing of the bad reply
/// written to the data folder, and nothing sent anywhere but the item server.
/// </summary>
public sealed class HostileServerTests
{
    /// <summary>
    /// The replies are built by functions because the other server's address is known once the room
    /// exists. The keys must match the fault names in Faults and Cause. "stall" promises 5000
    /// bytes, sends 3 and keeps the connection open; "no reply" holds its headers for 30 seconds,
    /// far beyond the 1 second that Cause expects to be reported.
    /// </summary>
    static readonly Dictionary<string, Func<HostileServerRoom, string, Reply>> Kinds = new()
    {
        ["redirect elsewhere"] = (room, name) => Reply.Redirect(302, room.Other.BaseUrl + name),
        ["307 elsewhere"] = (room, name) => Reply.Redirect(307, room.Other.BaseUrl + name),
        ["redirect to itself"] = (room, name) => Reply.Redirect(302, "/" + name),
        ["endless"] = (_, _) => new Reply(200, "application/octet-stream", []) { FillerBytes = long.MaxValue },
        ["stall"] = (_, _) => new Reply(200, "application/octet-stream", [1, 2, 3]) { DeclaredLength = 5000, HoldOpen = true },
        ["no reply"] = (_, _) => new Reply(200, "text/plain", [1]) { HeadersAfter = TimeSpan.FromSeconds(30) },
        ["huge picture"] = (_, _) => new Reply(200, "image/png", HugePicture()),
        ["an HTML page"] = (_, _) => Reply.Ok("<html><body>Welcome</body></html>", "text/html"),
        ["empty reply"] = (_, _) => Reply.Ok("", "text/xml"),
    };

    // What the error line and the panel must say of each fault.
    static string Cause(string operation, string fault) => fault switch
    {
        "redirect elsewhere" or "307 elsewhere" when operation != "save" => "which is not the item server",
        "307 elsewhere" or "redirect to itself" => "a request with a body is never redirected",
        "endless" => "accepted for a",
        "stall" => "The reply stalled",
        "no reply" => "No reply within 1 second",
        "huge picture" => "8192 x 8192",
        "an HTML page" => "its root element is <html>",
        "empty reply" when operation == "reload" => "no saved room yet",
        "empty reply" => "the item server's reply was empty",
        _ => throw new ArgumentException(fault),
    };

    /// <summary>
    /// Arm order matters: the getItems.php arm must precede the general catalogue arm, and the
    /// guarded reload arm the plain one. The result is compared as a prefix, so the cause may
    /// follow it. For example, ("catalogue", "chair.fbx") ends in CH001 and ("catalogue",
    /// "table.fbx") in TB001.
    /// </summary>
    static string Panel(string operation, string name, string fault) => (operation, name) switch
    {
        ("catalogue", "getItems.php") => "The catalogue could not be loaded: ",
        ("catalogue", _) => "The files of 1 item could not be downloaded: " + (name.StartsWith("chair", StringComparison.Ordinal) ? "CH001" : "TB001"),
        ("reload", _) when fault == "empty reply" => "The item server has no saved room yet (its reply was empty).",
        ("reload", _) => "The saved room could not be loaded: ",
        _ => "The room could not be saved: ",
    };

    // A few dozen bytes whose header declares 8192 x 8192 pixels: 256 MB once decoded.
    static byte[] HugePicture()
    {
        // Starting from a real encoded picture keeps the signature and chunk layout genuine, so
        // the declared size is what stands out.
        var png = ImageCodec.EncodePng(new Texture2D(1, 1));
        // A PNG opens with an 8-byte signature, then a 4-byte chunk length and the 4-byte type
        // IHDR, which puts the big-endian width at offset 16 and the height at 20. At 4 bytes a
        // pixel, 8192 x 8192 comes to 268,435,456 bytes.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 8192);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 8192);
        return png;
    }

    /// <summary>
    /// A new row needs a key of Kinds and an arm in Cause that fits its operation. "redirect
    /// elsewhere" with "save" would reach the ArgumentException, and "redirect to itself" expects
    /// the text about a request with a body, so it belongs to a save.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // operation, the name answered with the fault, the fault
        { "catalogue", "getItems.php", "redirect elsewhere" },
        { "catalogue", "getItems.php", "endless" },
        { "catalogue", "getItems.php", "stall" },
        { "catalogue", "getItems.php", "no reply" },
        { "catalogue", "getItems.php", "an HTML page" },
        { "catalogue", "getItems.php", "empty reply" },
        { "catalogue", "chair.png", "huge picture" },
        { "catalogue", "chair.png", "redirect elsewhere" },
        { "catalogue", "chair.png", "endless" },
        { "catalogue", "chair.fbx", "endless" },
        { "catalogue", "chair.fbx", "stall" },
        { "catalogue", "table.fbx", "307 elsewhere" },
        { "reload", "loadScene.php", "redirect elsewhere" },
        { "reload", "loadScene.php", "endless" },
        { "reload", "loadScene.php", "stall" },
        { "reload", "loadScene.php", "an HTML page" },
        { "reload", "loadScene.php", "empty reply" },
        { "save", "saveScene.php", "307 elsewhere" },
        { "save", "saveScene.php", "redirect to itself" },
        { "save", "saveScene.php", "no reply" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_ends_with_the_error_panel_saying_what_failed_one_error_line_and_nothing_kept_or_sent_elsewhere(string operation, string name, string fault)
    {
        // Declared before it is built because the reply function captures it. The function runs
        // per request, and the redirect replies read room.Other, so they need the assignment to
        // have happened by then.
        HostileServerRoom? room = null;
        using var _ = room = new HostileServerRoom(r => r.Target == "/" + name ? Kinds[fault](room!, name) : null);
        // A reload needs a loaded catalogue. The faulted name is loadScene.php in these rows, so
        // this first load must succeed; checking that the panel is hidden proves that a later
        // error comes from the reload.
        if (operation == "reload")
        {
            room.Catalogue.doPopulateList();
            room.RunUntilIdle();
            Assert.False(room.Error.ActiveSelf);
        }

        switch (operation)
        {
            case "catalogue": room.Catalogue.doPopulateList(); break;
            case "reload": room.Reload.doReloadScene(); break;
            default: room.Save.doSave(); break;
        }
        room.RunUntilIdle();

        Assert.True(room.Error.ActiveSelf, "the error panel shows");
        Assert.False(room.Busy.ActiveSelf, "the busy panel is hidden");
        Assert.StartsWith(Panel(operation, name, fault), room.ErrorMessage);
        // Single fails on no error line and also on a second one, so a fault reported twice is
        // caught.
        var line = Assert.Single(room.T.Lines, l => l.IsError);
        Assert.Contains(room.Server.BaseUrl + name + ": ", line.Text);
        Assert.Contains(Cause(operation, fault), line.Text);
        Assert.Empty(room.Other.Requests);
        // Shows that the faulted name was really requested; without this the checks for absence
        // could pass on an operation that never ran.
        Assert.Contains(room.Server.Requests, r => r.Target == "/" + name);
        // The program's log lives in the same folder, so it is set aside before the listing is
        // compared.
        var files = room.DataFiles.Where(f => f != "Player.log").ToArray();
        switch (operation, name)
        {
            case ("catalogue", "getItems.php"):
                // A reply that arrived is copied as the catalogue before it is read, and nothing more.
                Assert.Equal(fault is "an HTML page" or "empty reply" ? ["items.xml"] : [], files);
                Assert.Empty(Showroom.Core.Globals.items);
                break;
            // The list is in the order DataFiles returns, and the faulted name is taken out. With
            // chair.png at fault, chair.fbx, items.xml, table.fbx and table.png must remain.
            case ("catalogue", _):
                // Every other file of the catalogue still arrives.
                Assert.Equal(new[] { "chair.fbx", "chair.png", "items.xml", "table.fbx", "table.png" }.Where(f => f != name), files);
                break;
            case ("reload", _):
                // Objects already marked for destruction may still be listed as children, so the
                // check counts those that will stay.
                Assert.DoesNotContain(room.T.Scene.Find("items")!.Children, c => !c.IsDestroyPending);
                break;
            default:
                Assert.DoesNotContain("upload complete", room.T.Texts);
                // One POST means that the save was neither retried nor sent again to the address
                // in the redirect.
                Assert.Single(room.Server.Requests, r => r.Method == "POST");
                break;
        }
    }

    [Fact]
    public void A_redirect_on_the_item_server_itself_is_followed()
    {
        HostileServerRoom? room = null;
        using var _ = room = new HostileServerRoom(r => r.Target switch
        {
            "/chair.fbx" => Reply.Redirect(301, "/models/chair.fbx"),
            "/models/chair.fbx" => new Reply(200, null, File.ReadAllBytes(Path.Combine(Showroom.ItemServer.ItemServerOptions.BundledCatalogueFolder, "chair.fbx"))),
            _ => null,
        });

        room.Catalogue.doPopulateList();
        room.RunUntilIdle();

        Assert.False(room.Error.ActiveSelf);
        // Comparing whole files proves that the body behind the redirect was stored, and stored
        // completely.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Showroom.ItemServer.ItemServerOptions.BundledCatalogueFolder, "chair.fbx")), File.ReadAllBytes(Path.Combine(room.T.DataPath, "chair.fbx")));
    }

    /// <summary>
    /// The second row changes the letter case and swaps the roles, so the comparison with the
    /// program's own names has to ignore case for pictures and models alike.
    /// </summary>
    [Theory]
    [InlineData("Player.log", "items.xml")]
    [InlineData("ITEMS.XML", "player.LOG")]
    public void A_catalogue_naming_the_programs_own_files_overwrites_neither(string pictureName, string modelName)
    {
        // The quotes are part of the search text, so just the two attribute values of the chair
        // change and the table item stays downloadable.
        var catalogue = HostileServerRoom.CatalogueDocument.Replace("\"chair.png\"", $"\"{pictureName}\"").Replace("\"chair.fbx\"", $"\"{modelName}\"");
        var sample = Showroom.ItemServer.ItemServerOptions.BundledCatalogueFolder;
        HostileServerRoom? room = null;
        using var _ = room = new HostileServerRoom(r => r.Target.TrimStart('/') switch
        {
            "getItems.php" => Reply.Ok(catalogue),
            // Real files under the names, so that only the names can stop them.
            var n when n == pictureName => new Reply(200, "image/png", File.ReadAllBytes(Path.Combine(sample, "chair.png"))),
            var n when n == modelName => new Reply(200, null, File.ReadAllBytes(Path.Combine(sample, "chair.fbx"))),
            _ => null,
        });

        room.Catalogue.doPopulateList();
        room.RunUntilIdle();

        Assert.True(room.Error.ActiveSelf);
        Assert.StartsWith("The files of 1 item could not be downloaded: CH001", room.ErrorMessage);
        // The catalogue must still be the text the server sent. The log cannot be compared whole,
        // so the next check looks for a marker of model data instead.
        Assert.Equal(catalogue, File.ReadAllText(Path.Combine(room.T.DataPath, "items.xml")));
        Assert.DoesNotContain("FBX", File.ReadAllText(Path.Combine(room.T.DataPath, "Player.log")));
        var lines = room.T.Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();
        // Two files are refused and give two error lines, while the panel counts the single item
        // they belong to.
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, l => l.Contains($"\"{pictureName}\"") && l.Contains("one of the program's own files"));
        Assert.Contains(lines, l => l.Contains($"\"{modelName}\"") && l.Contains("one of the program's own files"));
        Assert.Equal(["Player.log", "items.xml", "table.fbx", "table.png"], room.DataFiles);
    }
}
