/*
 * Runs the whole command line through AppRun and judges it by what a user would see: the exit
 * code, the error text, Player.log and the dump files. Each test writes its script into the run's
 * own folder and passes the path on. Exit code 0 means the script or the room ended the run
 * normally, and 2 means the script could not be read, parsed or carried out.
 */
using System.Text.Json.Nodes;
using Showroom.Tests.Desktop.Cli;

namespace Showroom.Tests.Desktop.Scripting;

/// <summary>The program itself, run headless in this process on a room from its scene file.</summary>
public class HeadlessRunTests
{
    [Theory]
    [InlineData("designer")]
    [InlineData("client")]
    public void A_script_runs_a_room_and_dumps_it(string room)
    {
        using var app = new AppRun();
        var mid = app.PathOf("mid.json");
        // The dump in the middle and the one from --dump at exit are separate, so both writers are
        // covered. The last wait stands after quit and should not be reached.
        var script = app.Script($"""
            # let the room settle, look, then quit
            wait 0.5
            dump {mid}
            quit
            wait 100
            """);
        var end = app.PathOf("end.json");
        Assert.Equal(0, app.Run("--headless", "--room", room, "--fps", "30", "--script", script, "--dump", end));
        Assert.Equal("", app.Err);

        foreach (var file in new[] { mid, end })
        {
            var dump = JsonNode.Parse(File.ReadAllText(file))!;
            // Keys are compared in sequence, so a reordered or added field fails here as well as a
            // missing one.
            Assert.Equal(["globals", "objects"], dump.AsObject().Select(p => p.Key));
            var objects = dump["objects"]!.AsArray();
            var rig = objects.Single(o => (string?)o!["path"] == "PlayerController")!;
            Assert.Equal(["path", "name", "tag", "active", "activeInHierarchy", "position", "localPosition", "eulerAngles", "components"],
                rig.AsObject().Select(p => p.Key));
            Assert.Contains(objects, o => (string?)o!["path"] == "items");
            Assert.Contains(objects, o => (string?)o!["path"] == "PlayerController/panelError");
        }
        // Every line goes to Player.log; the terminal shows only warnings and errors.
        var log = File.ReadAllLines(Path.Combine(app.DataDir, "Player.log"));
        Assert.Contains("disappearing in 14 seconds", log);
        Assert.DoesNotContain("disappearing", app.Out);
    }

    [Fact]
    public void A_target_that_is_not_found_exits_2_naming_the_line_and_still_dumps()
    {
        using var app = new AppRun();
        var script = app.Script("wait 0.1\n\nclick no such button\nquit\n");
        var dump = app.PathOf("d.json");
        Assert.Equal(2, app.Run("--headless", "--script", script, "--dump", dump));
        Assert.Contains($"{script}, line 3: click: no active object is named \"no such button\"", app.Err);
        Assert.True(File.Exists(dump));
    }

    [Fact]
    public void A_malformed_script_exits_2_naming_the_line_before_any_frame_runs()
    {
        using var app = new AppRun();
        var script = app.Script("wait 0.1\nwait for it\n");
        var dump = app.PathOf("d.json");
        Assert.Equal(2, app.Run("--headless", "--script", script, "--dump", dump));
        Assert.Contains($"{script}, line 2: ", app.Err);
        // The log line comes from the running room, so its absence shows that parsing failed
        // before the first frame. The final dump is written all the same.
        Assert.DoesNotContain("disappearing", File.ReadAllText(Path.Combine(app.DataDir, "Player.log")));
        Assert.True(File.Exists(dump));
    }

    [Fact]
    public void A_script_that_cannot_be_read_exits_2()
    {
        using var app = new AppRun();
        Assert.Equal(2, app.Run("--headless", "--script", app.PathOf("missing.script")));
        Assert.Contains("Cannot read the script", app.Err);
    }

    [Fact]
    public void The_room_s_own_quit_button_ends_a_scripted_run_with_0()
    {
        using var app = new AppRun();
        // Both steps must succeed for a 0: a press that no controller sample reads, or an
        // operation with no active control bound to it, ends a script with 2.
        var script = app.Script("press Y\nclick @doQuit\nwait 100\n");
        Assert.Equal(0, app.Run("--headless", "--script", script));
    }
}
