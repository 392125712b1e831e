using Showroom.Core;
using Showroom.Desktop.Cli;
using Showroom.Selection;
using Showroom.Shop;

namespace Showroom.Tests.Desktop.Cli;

/// <summary>Runs the program in this process, in a fresh data folder, frames back to back.</summary>
public sealed class AppRun : IDisposable
{
    public AppRun()
    {
        ResetSharedState();
        Folder = Directory.CreateTempSubdirectory("showroom-app-").FullName;
        SettingsFile = Path.Combine(Folder, "showroom.settings.json");
        DataDir = Path.Combine(Folder, "data");
    }

    public string Folder { get; }
    public string SettingsFile { get; }
    public string DataDir { get; }
    public Dictionary<string, string> Environment { get; } = [];
    public StopRequest Stop { get; } = new();

    /// <summary>Frames keep pace with the wall clock (runs against a real server); off by default.</summary>
    public bool Paced { get; set; }
    public string Out { get; private set; } = "";
    public string Err { get; private set; } = "";

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Writes a script file and returns its path.</summary>
    public string Script(string text, string name = "test.script")
    {
        File.WriteAllText(PathOf(name), text);
        return PathOf(name);
    }

    /// <summary>Runs the program with <paramref name="args"/>; "--data-dir" is added unless given.</summary>
    public int Run(params string[] args)
    {
        var all = args.Contains("--data-dir") ? args : [.. args, "--data-dir", DataDir];
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ShowroomApp.Run(all, stdout, stderr, new AppEnvironment
        {
            SettingsFile = SettingsFile,
            ContentRoot = Support.TestEngine.ContentRoot,
            GetEnvironmentVariable = name => Environment.GetValueOrDefault(name),
            Stop = Stop,
            PaceInRealTime = Paced,
        });
        Out = stdout.ToString();
        Err = stderr.ToString();
        return code;
    }

    /// <summary>Puts the showroom's process-wide state back to its start values.</summary>
    public static void ResetSharedState()
    {
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.theSelected = null;
        Globals.lastLangIndex = 0;
        Globals.items.Clear();
        Globals.cartItems.Clear();
        PanelFlags.closeAll();
    }

    public void Dispose()
    {
        ResetSharedState();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
