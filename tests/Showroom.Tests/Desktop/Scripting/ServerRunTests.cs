/*
 * Each test plays a short script through the headless program and judges the run from outside: by
 * exit code, dump, data folder and error text. RunAgainstServer starts the server, runs the
 * program to its end and returns the exit code with the parsed dump. The test owns the AppRun
 * because it still reads its folder and error text after the helper has returned and the server is
 * gone.
 */
using System.Text.Json.Nodes;
using Showroom.ItemServer;
using Showroom.Tests.Desktop.Cli;

namespace Showroom.Tests.Desktop.Scripting;

/// <summary>The program run headless against the sample item server on 127.0.0.1, frames paced in real time.</summary>
public class ServerRunTests
{
    [Fact]
    public async Task Until_idle_waits_for_the_whole_catalogue_load()
    {
        using var app = new AppRun { Paced = true };
        var (code, dump) = await RunAgainstServer(app, "press Y\nclick @doPopulateList\nuntil-idle 60\nquit\n");

        Assert.Equal(0, code);
        var items = dump["globals"]!["items"]!.AsArray();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            // The names are relative to the data folder. The script quits right after until-idle,
            // so a wait that ended before the downloads did would leave files missing here.
            Assert.True(File.Exists(Path.Combine(app.DataDir, (string)item!["itemimgname"]!)));
            Assert.True(File.Exists(Path.Combine(app.DataDir, (string)item["itemfbxname"]!)));
        }
    }

    [Fact]
    public async Task A_script_loads_the_catalogue_places_a_chair_and_the_dump_shows_the_buttons_and_the_chair_at_rest()
    {
        using var app = new AppRun { Paced = true };
        // The second until-idle covers the loading of the clicked chair; the two further seconds
        // let gravity settle it before quit, since the height is checked below.
        var (code, dump) = await RunAgainstServer(app, "press Y\nclick @doPopulateList\nuntil-idle 60\npress X\nclick CH001\nuntil-idle 60\nwait 2\nquit\n");

        Assert.Equal(0, code);
        var objects = dump["objects"]!.AsArray();
        // Single throws on a missing or a duplicate path, so each lookup also proves that the
        // object exists once.
        JsonNode Object(string path) => objects.Single(o => (string)o!["path"]! == path)!;
        // Four slashes keep the direct children of contentPanel, such as
        // PlayerController/itemsPanel/list/contentPanel/CH001; anything inside a button has five
        // or more.
        var buttons = objects.Where(o => ((string)o!["path"]!).Count(c => c == '/') == 4
                                         && ((string)o["path"]!).StartsWith("PlayerController/itemsPanel/list/contentPanel/", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, buttons.Count);
        Assert.Equal("CH001", (string)buttons[0]!["name"]!);

        var node = Object("items/chair/CH001");
        var types = node["components"]!.AsArray().Select(c => (string)c!["type"]!).ToList();
        // The comparison is by sequence, so the order of the components counts too.
        Assert.Equal(["MeshRenderer", "MeshCollider", "Rigidbody", "Grabbable", "InfoContainer"], types);
        var body = node["components"]!.AsArray().Single(c => (string)c!["type"]! == "Rigidbody")!;
        Assert.Equal(30.0, (double)body["mass"]!);
        Assert.True((bool)body["useGravity"]!);
        var y = (double)node["position"]![1]!;
        Assert.InRange(y, -0.02, 0.02);   // the chair stands on the floor
    }

    [Fact]
    public async Task Until_idle_ends_the_program_with_3_when_the_server_is_slower_than_its_timeout()
    {
        using var app = new AppRun { Paced = true };
        var (code, _) = await RunAgainstServer(app, "press Y\nclick @doPopulateList\nuntil-idle 0.5\nquit\n", TimeSpan.FromSeconds(2));

        Assert.Equal(3, code);
        Assert.Contains("line 3: until-idle: still busy after 0.5 s", app.Err);
    }

    /// <summary>Runs the designer room headless with <paramref name="script"/> against a fresh sample server; the dump must exist.</summary>
    static async Task<(int Code, JsonNode Dump)> RunAgainstServer(AppRun app, string script, TimeSpan requestDelay = default)
    {
        await using var server = await ItemServerHost.StartAsync(new ItemServerOptions
        {
            RoomFile = app.PathOf("room.xml"),
            RequestDelay = requestDelay,
        });
        var dump = app.PathOf("d.json");
        int code = app.Run("--headless", "--fps", "120", "--server-url", server.BaseUrl, "--script", app.Script(script), "--dump", dump);
        // This holds for failed runs as well: a script that ends with code 3 must still leave a
        // dump.
        Assert.True(File.Exists(dump));
        return (code, JsonNode.Parse(File.ReadAllText(dump))!);
    }
}
