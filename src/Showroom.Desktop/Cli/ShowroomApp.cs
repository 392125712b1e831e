/*
 * Carries one run from the arguments to an exit code. Run goes through its preparations in order,
 * and most failures there print a message and return at once, before any dump is written. With the
 * room loaded, it takes one of three ways: report a script syntax error, run the window, or run
 * the headless loop. For the last two, Outcome turns the script's result or the stop signal into
 * the code. The dump comes last, while the engine is still alive, and can only worsen a code that
 * was Ok.
 */
using Showroom.Core;
using Showroom.Desktop.Dump;
using Showroom.Desktop.Headless;
using Showroom.Desktop.Scripting;
using Showroom.Desktop.Settings;
using Showroom.Desktop.Window;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;
using Showroom.Platform.Scenes;

namespace Showroom.Desktop.Cli;

/// <summary>
/// The program from its command line to its exit code: settings, data folder, log, engine, the
/// room, then the window or the headless loop, an optional input script, and the dump at the end.
/// Runs on the calling thread, which becomes the main thread.
/// </summary>
public static class ShowroomApp
{
    /// <summary>Runs the program; returns its exit code (see <see cref="ExitCodes"/>).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, AppEnvironment? environment = null)
    {
        var env = environment ?? new AppEnvironment();

        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            stderr.WriteLine(ex.Message);
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.StartFailed;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        string serverUrl;
        try
        {
            serverUrl = ServerUrlSetting.Resolve(env.SettingsFile, env.GetEnvironmentVariable(ServerUrlSetting.EnvironmentVariable), options.ServerUrl);
        }
        catch (SettingsException ex)
        {
            stderr.WriteLine(ex.Message);
            return ExitCodes.StartFailed;
        }

        Script? script = null;
        // An unreadable script file ends the run below, but a syntax error is kept here until the
        // room is loaded. No frame runs in that case, so the dump shows the room as it was loaded.
        ScriptSyntaxException? scriptError = null;
        if (options.Script != null)
        {
            string text;
            try
            {
                text = File.ReadAllText(options.Script);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"Cannot read the script {options.Script}: {ex.Message}");
                return ExitCodes.ScriptFailed;
            }
            try
            {
                script = ScriptParser.Parse(text, options.Script);
            }
            catch (ScriptSyntaxException ex)
            {
                // Reported once the room is open, so that a dump still shows the state.
                scriptError = ex;
            }
        }

        DataFolder dataFolder;
        var dataPath = options.DataDir ?? DataFolder.DefaultPath;
        try
        {
            dataFolder = new DataFolder(dataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Cannot use the data folder {dataPath}: {ex.Message}");
            return ExitCodes.StartFailed;
        }
        // Needs the data folder, and comes before the engine and the room so that the methods
        // compiled for them fall within the profile.
        StartupProfile.Start(dataFolder, options.Headless);
        if (!options.Headless) WindowLibraries.PreloadInBackground();

        // The terminal shows only the lines that need a look; Player.log keeps every line.
        var log = new Log(dataFolder.Path, stdout) { ConsoleLevel = LogLevel.Warning };
        // Disposed on every way out from here on, which is after the dump has read its state on
        // the normal path.
        using var engine = StandardServices.AddTo(new Engine(dataFolder, env.ContentRoot, log, typeof(Globals).Assembly));
        // Set before the room loads, so that code run by the loading already finds the resolved
        // address.
        Globals.ServerUrl = serverUrl;
        try
        {
            engine.LoadRoom(options.RoomResource);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine(ex.Message);
            return ExitCodes.StartFailed;
        }

        int code;
        if (scriptError != null)
        {
            stderr.WriteLine($"{options.Script}, line {scriptError.Line}: {scriptError.Message}");
            code = ExitCodes.ScriptFailed;
        }
        else if (!options.Headless)
        {
            if (DesktopWindow.DisplayProblem() is { } problem)
            {
                stderr.WriteLine(problem);
                return ExitCodes.StartFailed;
            }
            var screenshots = new WindowScreenshots(engine);
            var runner = script == null ? null : new ScriptRunner(script, new ScriptContext(engine, screenshots)).AddTo(engine);
            var startup = options.Screenshot == null ? null : new StartupScreenshot(options.Screenshot, screenshots, stderr);
            // Becomes true in the first call of the frame callback, which tells a window that ran
            // from one that never opened.
            bool opened = false;
            // A window with nothing to draw waits for events: a stop must wake it.
            env.Stop.Requested += engine.MainThread.Wake;
            int windowCode;
            try
            {
                windowCode = DesktopWindow.Run(engine, new DesktopWindowOptions(), window =>
                {
                    opened = true;
                    // Attached before the startup step, because a screenshot asked for without a
                    // window is answered with an error.
                    screenshots.Attach(window);
                    startup?.Step(window);
                    // The signal only sets the request and wakes the loop; the window is closed
                    // here, on the thread that runs it.
                    if (env.Stop.IsRequested) window.Close();
                });
            }
            finally
            {
                // The stop request belongs to the environment and may outlive this run, so it must
                // not keep a handler of an engine about to be disposed.
                env.Stop.Requested -= engine.MainThread.Wake;
            }
            // Without a single frame there is nothing to dump. A window code of 0 would look like
            // success, so it becomes StartFailed; other codes pass through.
            if (!opened) return windowCode == ExitCodes.Ok ? ExitCodes.StartFailed : windowCode;
            code = Outcome(runner, env.Stop, stderr);
            // A script with no result, no stop signal and no quit from the engine leaves the
            // closed window as the cause. Outcome gives Ok for this case, so the code is replaced
            // here.
            if (runner is { Result: null } && !env.Stop.IsRequested && !engine.QuitRequested)
            {
                stderr.WriteLine($"The window was closed before the script ended (at line {runner.CurrentLine}).");
                code = ExitCodes.ScriptFailed;
            }
            // A script's own failure code outranks the failed screenshot, which has already been
            // reported on standard error.
            if (startup is { Failed: true } && code == ExitCodes.Ok) code = ExitCodes.StartFailed;
        }
        else
        {
            var runner = script == null ? null : new ScriptRunner(script, new ScriptContext(engine)).AddTo(engine);
            HeadlessLoop.Run(engine, options.Fps, env.Stop, env.PaceInRealTime);
            code = Outcome(runner, env.Stop, stderr);
        }

        if (options.Dump != null)
        {
            try
            {
                StateDump.Write(engine, options.Dump);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"Cannot write the dump to {options.Dump}: {ex.Message}");
                // Keeps an earlier failure: a run that timed out with 3 still returns 3 when the
                // dump fails too.
                if (code == ExitCodes.Ok) code = ExitCodes.StartFailed;
            }
        }
        return code;
    }

    /// <summary>
    /// The order decides: a script that reached a result keeps its code even if a signal also came.
    /// Only an unfinished script counts as interrupted, for example 128 + 2 = 130 for SIGINT.
    /// </summary>
    static int Outcome(ScriptRunner? runner, StopRequest stop, TextWriter stderr)
    {
        if (runner?.Result is { } result)
        {
            if (result.Message != null) stderr.WriteLine(result.Message);
            return result.ExitCode;
        }
        if (runner != null && stop.IsRequested)
        {
            stderr.WriteLine($"Stopped by signal {stop.Signal} before the script ended (at line {runner.CurrentLine}).");
            return ExitCodes.Interrupted(stop.Signal);
        }
        // The program quit by itself (its quit button), or a signal ended a run without a script.
        return ExitCodes.Ok;
    }
}
