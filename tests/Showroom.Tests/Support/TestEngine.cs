using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;

namespace Showroom.Tests.Support;

/// <summary>
/// A real engine for tests: a fresh temporary data folder, the showroom's own scene data, a log
/// kept in memory, and a clock stepped by hand.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine()
    {
        DataPath = Directory.CreateTempSubdirectory("showroom-test-").FullName;
        Log = new Log(DataPath, TextWriter.Null) { EchoToConsole = false };
        Log.LineWritten += line => { lock (Lines) Lines.Add(line); };
        Engine = StandardServices.AddTo(new Engine(new DataFolder(DataPath), ContentRoot, Log, typeof(Showroom.Core.Globals).Assembly));
    }

    /// <summary>The showroom's scene data folder as copied beside the tests.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public Engine Engine { get; }
    public Log Log { get; }
    public string DataPath { get; }
    public List<LogLine> Lines { get; } = [];

    public Scene Scene => Engine.Scene;

    /// <summary>The texts of the log lines so far, in order.</summary>
    public List<string> Texts { get { lock (Lines) return Lines.Select(l => l.Text).ToList(); } }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds each.</summary>
    public void Run(int frames, float step = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="timeoutSeconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, double timeoutSeconds = 20, float step = 1f / 60f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The engine did not reach the expected state in time.");
            Engine.Tick(step);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
