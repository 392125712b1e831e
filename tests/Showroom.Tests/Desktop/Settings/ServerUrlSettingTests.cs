/*
 * Covers how the item server's address is chosen and checked. Problem returns null for a usable
 * address and otherwise a text with the reason, while Resolve takes the settings file, the
 * environment value and the command line value and returns the winner. The first tests call these
 * two directly; later ones start the whole program through AppRun to see that a refusal becomes
 * exit code 1 with a readable message, and that an accepted address arrives in Globals and the
 * dump.
 */
using Showroom.Core;
using Showroom.Desktop.Settings;
using Showroom.Tests.Desktop.Cli;

namespace Showroom.Tests.Desktop.Settings;

public class ServerUrlSettingTests
{
    /// <summary>
    /// Each row pairs an address with a word its refusal must contain. A final slash alone is not
    /// enough: the query and fragment rows end with one and are still refused. Port 99999 is above
    /// 65535, so that address does not parse and is reported as not absolute.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("example.com/items/", "absolute")]
    [InlineData("/items/", "absolute")]
    [InlineData("items/", "absolute")]
    [InlineData("ftp://example.com/items/", "absolute http")]
    [InlineData("file:///srv/items/", "absolute http")]
    [InlineData("http:/example.com/items/", "absolute http")]
    [InlineData("https://example.com/items", "end with")]
    [InlineData("https://example.com", "end with")]
    [InlineData("https://example.com/items/?key=1/", "query")]
    [InlineData("https://example.com/items/#top/", "fragment")]
    [InlineData(" https://example.com/items/", "spaces")]
    [InlineData("https://example.com/my items/", "spaces")]
    [InlineData("https://example.com:99999/items/", "absolute")]
    public void An_address_that_cannot_serve_as_the_item_folder_is_refused(string url, string reason)
    {
        var problem = ServerUrlSetting.Problem(url);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// The upper-case row shows that the case of scheme and host does not matter, and the last row
    /// holds the built-in default to the same rules.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/Quorin/items/")]
    [InlineData("http://127.0.0.1:5123/")]
    [InlineData("HTTP://Example.com/a/b/")]
    [InlineData(Globals.DefaultServerUrl)]
    public void Absolute_http_and_https_folder_addresses_are_taken(string url) => Assert.Null(ServerUrlSetting.Problem(url));

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_settings_file_which_beats_the_default()
    {
        using var app = new AppRun();
        var file = app.SettingsFile;
        Assert.Equal(Globals.DefaultServerUrl, ServerUrlSetting.Resolve(file, null, null));
        File.WriteAllText(file, "{ \"ServerUrl\": \"http://file.test/items/\" }");
        Assert.Equal("http://file.test/items/", ServerUrlSetting.Resolve(file, null, null));
        // An empty environment value counts as not set, so the file's address still wins.
        Assert.Equal("http://file.test/items/", ServerUrlSetting.Resolve(file, "", null));
        Assert.Equal("http://env.test/items/", ServerUrlSetting.Resolve(file, "http://env.test/items/", null));
        Assert.Equal("http://cli.test/items/", ServerUrlSetting.Resolve(file, "http://env.test/items/", "http://cli.test/items/"));
        // A valid object without the ServerUrl key is no error; the default applies again.
        File.WriteAllText(file, "{ }");
        Assert.Equal(Globals.DefaultServerUrl, ServerUrlSetting.Resolve(file, null, null));
    }

    [Fact]
    public void The_settings_file_copied_beside_the_program_holds_a_usable_address()
    {
        // The base directory is the test's output folder, so this fails if the build stops copying
        // the settings file there.
        var file = Path.Combine(AppContext.BaseDirectory, ServerUrlSetting.FileName);
        Assert.True(File.Exists(file));
        Assert.Null(ServerUrlSetting.Problem(ServerUrlSetting.Resolve(file, null, null)));
    }

    [Theory]
    [InlineData("file", "the settings file")]
    [InlineData("env", "the environment variable SHOWROOM_SERVER_URL")]
    [InlineData("cli", "the command line option --server-url")]
    public void A_bad_address_stops_the_program_with_exit_code_1_naming_where_it_came_from(string from, string source)
    {
        using var app = new AppRun();
        // This address breaks two rules, the scheme and the final slash, so it is refused
        // whichever is checked first.
        const string bad = "ftp://example.com/items";
        var args = new List<string> { "--headless" };
        // Doubled braces in the interpolated string become single ones, giving a well-formed JSON
        // object whose only fault is the address.
        if (from == "file") File.WriteAllText(app.SettingsFile, $"{{ \"ServerUrl\": \"{bad}\" }}");
        if (from == "env") app.Environment[ServerUrlSetting.EnvironmentVariable] = bad;
        if (from == "cli") args.AddRange(["--server-url", bad]);

        Assert.Equal(1, app.Run([.. args]));
        Assert.Contains(source, app.Err);
        Assert.Contains(bad, app.Err);
        // Stack trace lines in .NET begin with this text; the user must get a message, not a
        // trace.
        Assert.DoesNotContain("   at ", app.Err);
    }

    /// <summary>
    /// Unfinished JSON and an empty file both fail in parsing, so their message gives a line.
    /// Setting names are case-sensitive: ServerURL is unknown, not another spelling of ServerUrl.
    /// </summary>
    [Theory]
    [InlineData("{ \"ServerUrl\": \"http://x.test/\" ", "line")]
    [InlineData("[ \"http://x.test/\" ]", "one JSON object")]
    [InlineData("{ \"ServerUrl\": 5 }", "must be a text")]
    [InlineData("{ \"ServerURL\": \"http://x.test/\" }", "unknown setting \"ServerURL\"")]
    [InlineData("", "line")]
    public void A_malformed_settings_file_stops_the_program_with_exit_code_1(string content, string reason)
    {
        using var app = new AppRun();
        File.WriteAllText(app.SettingsFile, content);
        // Called directly first, because the exception must carry both the file's path and the
        // reason; the run below then shows it turned into an exit code.
        var ex = Assert.Throws<SettingsException>(() => ServerUrlSetting.Resolve(app.SettingsFile, null, null));
        Assert.Contains(app.SettingsFile, ex.Message);
        Assert.Contains(reason, ex.Message);

        // The command line does not excuse a broken settings file: it is reported, not skipped.
        Assert.Equal(1, app.Run("--headless", "--server-url", "http://cli.test/"));
        Assert.Contains("malformed", app.Err);
    }

    [Fact]
    public void The_address_in_use_reaches_the_shared_state_and_the_dump()
    {
        using var app = new AppRun();
        app.Environment[ServerUrlSetting.EnvironmentVariable] = "http://env.test/items/";
        var script = app.Script("quit\n");
        Assert.Equal(0, app.Run("--headless", "--script", script, "--dump", app.PathOf("d.json")));
        // The program runs inside the test's process, so the static field it set can be read after
        // it has ended.
        Assert.Equal("http://env.test/items/", Globals.ServerUrl);
        Assert.Contains("\"ServerUrl\": \"http://env.test/items/\"", File.ReadAllText(app.PathOf("d.json")));
    }
}
