/*
 * Runs the whole program headless with a command script against a sample item server, then checks
 * the JSON dumps the script wrote on the way, the dump at the end and the log. The script runs to
 * its end before anything is checked, so each dump is a snapshot of one stage: held, released,
 * being removed, gone.
 */
using System.Text.Json.Nodes;
using Showroom.ItemServer;
using Showroom.Tests.Desktop.Cli;

namespace Showroom.Tests.Selection;

/// <summary>The program headless against the sample item server, the settings panel driven by a script as a designer would use it.</summary>
public class ItemSettingsScriptTests
{
    [Fact]
    public async Task A_script_holds_a_chair_sets_its_gravity_and_size_then_removes_it_and_the_dumps_show_each_step()
    {
        using var app = new AppRun { Paced = true };
        await using var server = await ItemServerHost.StartAsync(new ItemServerOptions { RoomFile = app.PathOf("room.xml") });
        string held = app.PathOf("held.json"), released = app.PathOf("released.json"), removing = app.PathOf("removing.json");
        // The waits around the remove matter: the third dump comes 0.5 s after it, while the chair
        // is still there, and the next wait brings the total to 1.5 s, past the one-second delay.
        // The last B then finds nothing selected.
        var script = app.Script($"""
            press Y
            click @doPopulateList
            until-idle 60
            press X
            click CH001
            until-idle 60
            wait 1
            grab left CH001
            press B
            click @doGravityOnOff
            slide @doResize 2.5
            dump {held}
            release left
            wait 1
            dump {released}
            grab left CH001
            press B
            click @doRemoveFromScene
            wait 0.5
            dump {removing}
            wait 1
            press B
            """);
        var end = app.PathOf("end.json");

        int code = app.Run("--headless", "--fps", "60", "--server-url", server.BaseUrl, "--script", script, "--dump", end);

        // The program's error output is the failure message, since an exit code alone would not
        // say which step failed.
        Assert.True(code == 0, app.Err);
        JsonNode Dump(string file) => JsonNode.Parse(File.ReadAllText(file))!;
        // Gives null when no object has the path, but throws when the object exists without
        // exactly one component of the type.
        JsonNode? Component(JsonNode dump, string path, string type) =>
            dump["objects"]!.AsArray().SingleOrDefault(o => (string?)o!["path"] == path)?["components"]!.AsArray()
                .Single(c => (string?)c!["type"] == type);
        const string chair = "items/chair/CH001";

        var h = Dump(held);
        Assert.Equal(chair, (string?)h["globals"]!["theSelected"]);
        // One click turns the gravity flag from on to off, and the slider's 2.5 arrives unchanged
        // in the item.
        Assert.Equal((false, 2.5), ((bool)Component(h, chair, "InfoContainer")!["thegravity"]!, (double)Component(h, chair, "InfoContainer")!["thesize"]!));
        Assert.Equal("Off", (string?)Component(h, "PlayerController/panelObjSettings/panelObjSettingsOK/toggleGravity/state", "Label")!["text"]);

        var r = Dump(released);
        Assert.Null(r["globals"]!["theSelected"]);
        Assert.False((bool)Component(r, chair, "Rigidbody")!["useGravity"]!);
        Assert.False((bool)r["globals"]!["DetectABXY.panelObjSettingsIsOpen"]!);

        var m = Dump(removing);
        Assert.Equal(chair, (string?)m["globals"]!["theSelected"]);
        Assert.NotNull(Component(m, chair, "InfoContainer"));

        var e = Dump(end);
        Assert.Null(e["globals"]!["theSelected"]);
        // No path under items/ is left, so the model root went together with the chair's node.
        Assert.DoesNotContain(e["objects"]!.AsArray(), o => ((string)o!["path"]!).StartsWith("items/", StringComparison.Ordinal));
        Assert.True((bool)e["globals"]!["DetectABXY.panelObjSettingsIsOpen"]!);
        var ko = e["objects"]!.AsArray().Single(o => (string?)o!["path"] == "PlayerController/panelObjSettings/panelObjSettingsKO")!;
        Assert.True((bool)ko["active"]!);
        var log = File.ReadAllText(Path.Combine(app.DataDir, "Player.log"));
        Assert.Contains("do remove obj", log);
        Assert.DoesNotContain("Exception", log);
    }
}
