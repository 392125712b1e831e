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
        await using var server = await ItemServerHost.StartAsync(new ItemServerOptions { RoomFile = app.PathOf("room.xml") });
        var script = app.Script("click @doPopulateList\nuntil-idle 60\nquit\n");
        var dump = app.PathOf("d.json");

        Assert.Equal(0, app.Run("--headless", "--fps", "120", "--server-url", server.BaseUrl, "--script", script, "--dump", dump));

        var items = JsonNode.Parse(File.ReadAllText(dump))!["globals"]!["items"]!.AsArray();
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            Assert.True(File.Exists(Path.Combine(app.DataDir, (string)item!["itemimgname"]!)));
            Assert.True(File.Exists(Path.Combine(app.DataDir, (string)item["itemfbxname"]!)));
        }
    }

    [Fact]
    public async Task Until_idle_ends_the_program_with_3_when_the_server_is_slower_than_its_timeout()
    {
        using var app = new AppRun { Paced = true };
        await using var server = await ItemServerHost.StartAsync(new ItemServerOptions
        {
            RoomFile = app.PathOf("room.xml"),
            RequestDelay = TimeSpan.FromSeconds(2),
        });
        var script = app.Script("wait 0.1\nclick @doPopulateList\nuntil-idle 0.5\nquit\n");
        var dump = app.PathOf("d.json");

        Assert.Equal(3, app.Run("--headless", "--fps", "120", "--server-url", server.BaseUrl, "--script", script, "--dump", dump));
        Assert.Contains("line 3: until-idle: still busy after 0.5 s", app.Err);
        Assert.True(File.Exists(dump));
    }
}
