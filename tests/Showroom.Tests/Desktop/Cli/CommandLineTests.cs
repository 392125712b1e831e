/*
 * Checks command line parsing and how the whole program answers bad arguments, stop requests and
 * unusable content. Parser tests call CommandLine.Parse directly, while program tests run
 * ShowroomApp in this process, mostly through AppRun, and inspect the exit code, the captured
 * output and the files left behind. AppRun gives each run a fresh folder and resets the shared
 * static state. Tests that need a different content folder call ShowroomApp.Run themselves,
 * because AppRun fixes that folder.
 */
using Showroom.Desktop.Cli;

namespace Showroom.Tests.Desktop.Cli;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one call. The options compare by value, so a
        // field that was misread or wrongly left at its default fails the single comparison.
        var o = CommandLine.Parse(["--room", "client", "--server-url=http://127.0.0.1:5000/items/", "--data-dir", "d", "--headless",
            "--fps=30", "--script", "s.txt", "--dump", "out.json"]);
        Assert.Equal(new CommandLineOptions
        {
            Room = "client", ServerUrl = "http://127.0.0.1:5000/items/", DataDir = "d", Headless = true, Fps = 30,
            Script = "s.txt", Dump = "out.json",
        }, o);
        Assert.Equal("rooms/client", o.RoomResource);
        // No arguments at all is valid and selects the designer room.
        Assert.Equal(new CommandLineOptions(), CommandLine.Parse([]));
        Assert.Equal("rooms/designer", CommandLine.Parse([]).RoomResource);
    }

    /// <summary>
    /// The first string is a fragment of the expected message; the rest form the command line. In
    /// "--headless --script" the option at the end lacks its value, and an empty string after
    /// --dump counts as a value but is refused.
    /// </summary>
    [Theory]
    [InlineData("Unknown option", "--bogus")]
    [InlineData("Unknown option", "-x")]
    [InlineData("Unexpected argument", "designer")]
    [InlineData("Unknown room", "--room", "lobby")]
    [InlineData("needs a value", "--room")]
    [InlineData("needs a value", "--headless", "--script")]
    [InlineData("--fps needs a whole number", "--fps", "0")]
    [InlineData("--fps needs a whole number", "--fps", "-5")]
    [InlineData("--fps needs a whole number", "--fps", "2.5")]
    [InlineData("--fps needs a whole number", "--fps", "100000")]
    [InlineData("given twice", "--room", "client", "--room", "designer")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("non-empty value", "--dump", "")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    public void A_command_line_that_cannot_be_used_is_refused_with_the_reason(string reason, params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--room", "lobby")]
    [InlineData("--fps", "fast")]
    public void The_program_answers_a_bad_command_line_with_its_usage_and_exit_code_1(params string[] args)
    {
        using var app = new AppRun();
        // Adding --headless keeps a window from opening if a bad argument were ever accepted.
        Assert.Equal(1, app.Run([.. args, "--headless"]));
        Assert.Contains("Usage:", app.Err);
        Assert.Contains("--server-url URL", app.Err);
        // Arguments have to be checked before the data folder is created.
        Assert.False(Directory.Exists(app.DataDir), "nothing is set up for a command line that cannot be used");
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        using var app = new AppRun();
        Assert.Equal(0, app.Run("--help"));
        Assert.Contains("--script FILE", app.Out);
    }

    [Fact]
    public void A_headless_run_without_a_script_ends_cleanly_on_a_stop_signal()
    {
        using var app = new AppRun();
        // The stop is requested before the run starts. Without a script a headless run has no end
        // of its own, so this request is what lets the call return.
        app.Stop.Request(15);
        Assert.Equal(0, app.Run("--headless"));
        Assert.Equal("", app.Err);
    }

    [Fact]
    public void A_stop_signal_that_cuts_a_script_short_is_not_reported_as_success()
    {
        using var app = new AppRun();
        var script = app.Script("wait 10\n");
        // The stop is already pending when the script begins its wait of 10, so the script cannot
        // finish. The exit code follows the shell convention of 128 plus the signal number: 128 +
        // 2 = 130. The state dump is still written on this path.
        app.Stop.Request(2);
        Assert.Equal(130, app.Run("--headless", "--script", script, "--dump", app.PathOf("d.json")));
        Assert.Contains("before the script ended", app.Err);
        Assert.True(File.Exists(app.PathOf("d.json")));
    }

    /// <summary>
    /// The three cases are JSON that breaks off, a component type that does not exist and a
    /// property the scene format does not know. An unknown property is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"broken\", \"objects\": [ { \"name\": \"a\", } ", "malformed scene data")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }", "NoSuchComponent")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"colour\": 1 } ] }", "colour")]
    public void A_room_file_that_cannot_be_used_stops_the_program_with_a_message_naming_it(string json, string problem)
    {
        using var app = new AppRun();
        var content = Path.Combine(app.Folder, "content");
        // The content is copied first, so that the broken room file replaces a private copy and
        // not the one other tests load.
        CopyDirectory(Support.TestEngine.ContentRoot, content);
        File.WriteAllText(Path.Combine(content, "rooms", "client.json"), json);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ShowroomApp.Run(["--headless", "--room", "client", "--data-dir", app.DataDir], stdout, stderr,
            new AppEnvironment { SettingsFile = app.SettingsFile, ContentRoot = content, GetEnvironmentVariable = _ => null, PaceInRealTime = false });

        Assert.Equal(1, code);
        var err = stderr.ToString();
        // The message has to name both the file and the problem, and a stack trace, whose lines
        // begin with "   at ", must not reach the user.
        Assert.Contains("client.json", err);
        Assert.Contains(problem, err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_missing_room_file_stops_the_program_with_a_message_naming_it()
    {
        using var app = new AppRun();
        var stderr = new StringWriter();
        // The content folder does not exist. No room is given, so the default designer room is the
        // file reported as missing.
        var code = ShowroomApp.Run(["--headless", "--data-dir", app.DataDir], new StringWriter(), stderr,
            new AppEnvironment { SettingsFile = app.SettingsFile, ContentRoot = Path.Combine(app.Folder, "nothing"), GetEnvironmentVariable = _ => null });
        Assert.Equal(1, code);
        Assert.Contains("designer.json", stderr.ToString());
        Assert.Contains("not found", stderr.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_program()
    {
        using var app = new AppRun();
        // A plain file stands where a parent folder is needed, so creating the data folder below
        // it fails on any platform and without special permissions.
        var blocker = app.PathOf("a-file");
        File.WriteAllText(blocker, "");
        Assert.Equal(1, app.Run("--headless", "--data-dir", Path.Combine(blocker, "data")));
        Assert.Contains("Cannot use the data folder", app.Err);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_1()
    {
        if (Showroom.Desktop.Window.DesktopWindow.DisplayProblem() == null) return;   // a display is there: a window would open
        using var app = new AppRun();
        Assert.Equal(1, app.Run("--room", "client"));
        Assert.Contains("No display", app.Err);
        Assert.Contains("--headless", app.Err);
    }

    /// <summary>
    /// Creates the folders before the files, since File.Copy does not create a missing target
    /// folder. The target itself is created separately for a source that has no subfolders.
    /// </summary>
    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
