/*
 * Runs the whole program once against an in-process item server and judges it afterwards from what
 * it left behind. The script drives the visit and writes a JSON dump at each point of interest;
 * the test then compares those dumps, the server's request journal and the player log. The helpers
 * at the end look objects up in a dump by their full scene path.
 */
using System.Text.Json.Nodes;
using Showroom.ItemServer;
using Showroom.Tests.Desktop.Cli;

namespace Showroom.Tests.Shop;

/// <summary>The program's client room run headless against the sample item server, driven by a script as a visitor would.</summary>
public class ClientShopRunTests
{
    /// <summary>
    /// The script touches only CH001 and TB001; VS001 stands in the room unused.
    /// </summary>
    const string SavedRoom = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>"
        + "<item itemid=\"CH001\" px=\"-1.2\" py=\"0\" pz=\"-0.6\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"True\" />"
        + "<item itemid=\"TB001\" px=\"0\" py=\"0\" pz=\"-1.2\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"True\" />"
        + "<item itemid=\"VS001\" px=\"1.2\" py=\"0\" pz=\"-0.6\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"False\" />"
        + "</itemlist>";

    [Fact]
    public async Task A_visitor_reads_descriptions_in_two_languages_fills_the_cart_removes_from_it_and_checks_out_and_nothing_is_sent()
    {
        using var app = new AppRun { Paced = true };
        Directory.CreateDirectory(app.PathOf("server"));
        // Without a saved room the server answers with an empty one, and the script would find
        // nothing to touch.
        File.WriteAllText(app.PathOf("server/room.xml"), SavedRoom);
        await using var server = await ItemServerHost.StartAsync(new ItemServerOptions { RoomFile = app.PathOf("server/room.xml") });
        string Dump(int n) => app.PathOf($"d{n}.json");
        // Dumps 1 and 2 catch the descriptions of chair and table, 3 the cart with both items, 4
        // the cart after the click on the CH001 row.
        var script = $"""
            until-idle 60
            touch CH001
            wait 0.1
            press B
            click @doChangeLangForDesc
            dump {Dump(1)}
            click @doAddItemToCart
            untouch
            wait 0.1
            touch TB001
            wait 0.1
            press B
            dump {Dump(2)}
            click @doAddItemToCart
            untouch
            press X
            dump {Dump(3)}
            click CH001
            press X
            dump {Dump(4)}
            press Y
            click @doCheckOut
            wait 0.3
            quit
            """;

        // Dump 5 comes from the command line, not the script, and shows the state after checkout.
        // The server answers on thread-pool threads, so this blocking call does not stall it.
        int code = app.Run("--room", "client", "--headless", "--server-url", server.BaseUrl, "--script", app.Script(script), "--dump", Dump(5));

        Assert.True(code == 0, app.Err);
        // The array counts from zero: d[0] is d1.json.
        var d = Enumerable.Range(1, 5).Select(n => JsonNode.Parse(File.ReadAllText(Dump(n)))!).ToArray();
        const string Panel = "PlayerController/client description/";
        Assert.Equal(("Sedia Oslo in rovere oliato, seduta alta 45 cm.", "IT"), (LabelText(d[0], Panel + "body"), LabelText(d[0], Panel + "language/caption")));
        Assert.True(Active(d[0], Panel + "addToCart"));
        // The language reached on the chair (the second) carries over to the table.
        Assert.Equal(("Tavolo Milano, 160 x 90 cm, in noce massello e acciaio.", "IT"), (LabelText(d[1], Panel + "body"), LabelText(d[1], Panel + "language/caption")));

        const string Content = "PlayerController/client cart panel/list/ContentCart";
        // Rows lie 350 apart: the first at -150, the second at -150 - 350 = -500.
        Assert.Equal([("CH001", -150.0), ("TB001", -500.0)], Rows(d[2], Content));
        // Two rows of 350 give the height of 700.
        Assert.Equal([450.0, 700.0], Size(d[2], Content));
        // With the chair gone the table moves up to the first row's place.
        Assert.Equal([("TB001", -150.0)], Rows(d[3], Content));

        Assert.Empty(d[4]["globals"]!["cartItems"]!.AsArray());
        Assert.False((bool)d[4]["globals"]!["DetectABXYclient.panelMainIsOpen"]!);
        Assert.False(Active(d[4], "PlayerController/panelMain"));
        // The start-up load is the only traffic: no order, no cart, no save.
        Assert.All(server.Requests, r => Assert.Equal("GET", r.Method));
        // The journal strips the base path from names, so the bare name matches.
        Assert.Single(server.Requests, r => r.Name == "loadScene.php");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(app.DataDir, "Player.log")), l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Single throws when the path is missing or occurs twice, so a renamed object fails the test
    /// instead of passing unnoticed.
    /// </summary>
    static JsonNode Object(JsonNode dump, string path) =>
        dump["objects"]!.AsArray().Single(o => (string)o!["path"]! == path)!;

    static JsonNode Component(JsonNode dump, string path, string type) =>
        Object(dump, path)["components"]!.AsArray().Single(c => (string)c!["type"]! == type)!;

    static string LabelText(JsonNode dump, string path) => (string)Component(dump, path, "Label")["text"]!;

    static bool Active(JsonNode dump, string path) => (bool)Object(dump, path)["active"]!;

    static List<double> Size(JsonNode dump, string path) =>
        Component(dump, path, "RectTransform")["size"]!.AsArray().Select(v => (double)v!).ToList();

    /// <summary>
    /// Keeps direct children only: the content path has three slashes, so a row has four and
    /// anything inside a row at least five. A content path of another depth needs another count.
    /// The number returned is the row's local y.
    /// </summary>
    static List<(string, double)> Rows(JsonNode dump, string content) =>
        dump["objects"]!.AsArray()
            .Where(o => ((string)o!["path"]!).StartsWith(content + "/", StringComparison.Ordinal) && ((string)o["path"]!).Count(c => c == '/') == 4)
            .Select(o => ((string)o!["name"]!, (double)o["localPosition"]![1]!)).ToList();
}
