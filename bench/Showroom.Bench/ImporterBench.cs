using System.Diagnostics;
using System.Globalization;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>
/// The model importer's whole load (read and converted in the import process, sent over its
/// pipe, then the objects built on the main thread, frames running freely) against the same file
/// read by AssimpNet alone in this process with the same steps and settings, for each sample
/// model and for a large generated one.
/// </summary>
public sealed class ImporterBench : IBench
{
    const int Runs = 15;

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
            int triangles = WriteGrid(large, 300);
            models.Add(($"generated grid, {triangles:N0} triangles", large));

            // The first import pays for starting the import process and loading the native
            // library in it; it is reported on its own and kept out of the ratios.
            Bare(models[0].Path);
            context.Report($"first load, starting the import process ({models[0].Label})", Ours(engine, importer, models[0].Path), "ms");

            foreach (var (label, path) in models)
            {
                // Interleaved, so that a change in the machine's load touches both alike.
                var bareTimes = new List<double>();
                var ourTimes = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    bareTimes.Add(Bare(path));
                    ourTimes.Add(Ours(engine, importer, path));
                }
                double bare = Median(bareTimes), ours = Median(ourTimes);
                context.Report($"{label}: bare AssimpNet", bare, "ms");
                context.Report($"{label}: importer, whole load", ours, "ms");
                context.Report($"{label}: ratio", ours / bare, "x", path == large ? "target <= 1.1" : "target <= 1.3");
                context.Report($"{label}: added time (process hand-offs, conversion, build)", ours - bare, "ms");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static double Bare(string path)
    {
        var watch = Stopwatch.StartNew();
        using var assimp = AssimpRuntime.CreateContext();
        assimp.ImportFile(path, AssimpRuntime.ImportSteps);
        return watch.Elapsed.TotalMilliseconds;
    }

    static double Ours(Engine engine, ModelImporter importer, string path)
    {
        SceneObject? root = null;
        string? error = null;
        var watch = Stopwatch.StartNew();
        importer.LoadLocalModelFile(path, null, c => root = c.RootObject, null, e => error = e.ToString(),
            null, importer.CreateDefaultOptions(false, true));
        while (root == null && error == null) engine.Tick(1f / 60f);
        var elapsed = watch.Elapsed.TotalMilliseconds;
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
