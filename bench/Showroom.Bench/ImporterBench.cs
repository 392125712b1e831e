using System.Diagnostics;
using System.Globalization;
using Showroom.Desktop.Cli;
using Showroom.Desktop.Headless;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>
/// The model importer's whole load (read and converted in the import process, sent over its
/// pipe, then the objects built on the main thread), from the call to the materials-done
/// callback while the program's own headless loop runs at 60 frames a second, against the same
/// file read by AssimpNet alone in this process with the same steps and settings, for each sample
/// model and for a large generated one. Both start at the same point: the main thread has just
/// ended its wait for a frame, as when a press in the window starts a load. With "--only bare" or "--only importer" it loads the
/// sample models (50 rounds by default) or the grid ("--set grid", 3 rounds) one way only
/// ("--rounds N" for another count), so that two whole runs can be timed against each other
/// from outside.
/// </summary>
public sealed class ImporterBench : IBench
{
    const int Runs = 15;
    const int Fps = 60;
    static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(1.0 / Fps);

    /// <inheritdoc/>
    public string Title => "Importer: whole load against the bare AssimpNet import";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        try
        {
            using var engine = StandardServices.AddTo(new Engine(new DataFolder(data), AppContext.BaseDirectory,
                new Log(null, TextWriter.Null) { EchoToConsole = false }));
            var importer = engine.Services.Get<ModelImporter>();

            var models = new List<(string Label, string Path)>();
            if (FindCatalogue() is { } catalogue)
                models.AddRange(Directory.GetFiles(catalogue, "*.fbx").Order(StringComparer.Ordinal).Select(p => (Path.GetFileName(p), p)));
            else
                Console.WriteLine("  (the sample catalogue tools/ItemServer/catalogue was not found; samples skipped)");
            var large = Path.Combine(data, "grid.obj");
            var only = Option(context, "--only");
            var gridOnly = Option(context, "--set") == "grid";
            if (only == null || gridOnly)
            {
                int triangles = WriteGrid(large, 300);
                models.Add(($"generated grid, {triangles:N0} triangles", large));
            }
            if (only != null)
            {
                var set = gridOnly ? models.Where(m => m.Path == large).ToList() : models;
                var rounds = Option(context, "--rounds") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : gridOnly ? 3 : 50;
                OneWay(context, engine, importer, set, only, rounds);
                return;
            }

            // The first import pays for starting the import process and loading the native
            // library in it; it is reported on its own and kept out of the ratios.
            Bare(engine, models[0].Path);
            context.Report($"first load, starting the import process ({models[0].Label})", Ours(engine, importer, models[0].Path), "ms");

            foreach (var (label, path) in models)
            {
                // Interleaved, so that a change in the machine's load touches both alike; the ratio
                // is the median of each run's pair, which holds when the load drifts.
                var bareTimes = new List<double>();
                var ourTimes = new List<double>();
                var ratios = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    bareTimes.Add(Bare(engine, path));
                    ourTimes.Add(Ours(engine, importer, path));
                    ratios.Add(ourTimes[^1] / bareTimes[^1]);
                }
                double bare = Median(bareTimes), ours = Median(ourTimes);
                context.Report($"{label}: bare AssimpNet", bare, "ms");
                context.Report($"{label}: importer, whole load", ours, "ms");
                context.Report($"{label}: ratio", Median(ratios), "x", path == large ? "target <= 1.1" : "target <= 1.3");
                context.Report($"{label}: added time (process hand-offs, conversion, build)", ours - bare, "ms");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static string? Option(BenchContext context, string name)
    {
        int at = context.Args.ToList().IndexOf(name);
        return at >= 0 && at + 1 < context.Args.Count ? context.Args[at + 1] : null;
    }

    static void OneWay(BenchContext context, Engine engine, ModelImporter importer, List<(string Label, string Path)> models, string way, int rounds)
    {
        Func<string, double> load = way switch
        {
            "bare" => path => Bare(engine, path),
            "importer" => path => Ours(engine, importer, path),
            _ => throw new ArgumentException($"--only takes bare or importer, not '{way}'."),
        };
        double total = 0;
        for (int round = 0; round < rounds; round++)
            foreach (var (_, path) in models)
                total += load(path);
        context.Report($"{way}: {rounds} rounds of {models.Count} models", total, "ms");
    }

    /// <summary>A frame and the wait for the next one, as the program's loop runs them; each side starts right after it.</summary>
    static void AfterFrame(Engine engine)
    {
        engine.Tick(1f / Fps);
        engine.WaitForNextFrame(FramePeriod);
    }

    static double Bare(Engine engine, string path)
    {
        AfterFrame(engine);
        var watch = Stopwatch.StartNew();
        using var assimp = AssimpRuntime.CreateContext();
        assimp.ImportFile(path, AssimpRuntime.ImportSteps);
        return watch.Elapsed.TotalMilliseconds;
    }

    static double Ours(Engine engine, ModelImporter importer, string path)
    {
        SceneObject? root = null;
        string? error = null;
        double elapsed = 0;
        var stop = new StopRequest();
        AfterFrame(engine);
        var watch = Stopwatch.StartNew();
        importer.LoadLocalModelFile(path, null, c =>
            {
                elapsed = watch.Elapsed.TotalMilliseconds;
                root = c.RootObject;
                stop.Request(0);
            }, null, e =>
            {
                error = e.ToString();
                stop.Request(0);
            }, null, importer.CreateDefaultOptions(false, true));
        HeadlessLoop.Run(engine, Fps, stop);
        if (error != null) throw new InvalidOperationException($"Loading {path} failed: {error}");
        engine.Scene.Destroy(root!);
        engine.Tick(1f / 60f);
        return elapsed;
    }

    static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2);

    /// <summary>Writes an n x n grid of quads with a little relief as OBJ; returns its triangle count.</summary>
    static int WriteGrid(string path, int n)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("o Grid");
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"v {i / (float)n} {(i * 7 + j * 3) % 11 / 100f} {j / (float)n}"));
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i + 1, b = a + 1, c = a + n + 1, d = c + 1;
                w.WriteLine($"f {a} {b} {d} {c}");
            }
        return 2 * n * n;
    }

    static string? FindCatalogue()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "ItemServer", "catalogue");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
