using System.Diagnostics;
using Showroom.Desktop.Cli;
using Showroom.Desktop.Window;

namespace Showroom.Bench;

/// <summary>
/// Whole processes, started and timed from here: the program from launch to its first window frame
/// (against a process that does nothing), and the headless program loading the 200-item catalogue
/// at 60 frames a second from launch to exit (against processes that fetch, and fetch and decode,
/// the same files). Each pair runs in turn, so a drifting machine moves both alike. The window half
/// is skipped without a display.
/// </summary>
public sealed class StartupBench : IBench
{
    const int Runs = 7;

    /// <inheritdoc/>
    public string Title => "Start-up and whole processes";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        using var catalogue = BenchCatalogue.Start();
        var url = catalogue.Server.BaseUrl;
        if (DesktopWindow.DisplayProblem() is { } problem) Console.WriteLine("  window part skipped: " + problem);
        else FirstFrame(context, url);
        HeadlessLoad(context, url);
    }

    static void FirstFrame(BenchContext context, string url)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-start-").FullName;
        try
        {
            var firstFrames = new List<double>();
            var hello = new List<double>();
            var toExit = new List<double>();
            Child(["--first-frame", url, data]); // the first start records the start-up profile
            for (int i = 0; i < Runs; i++)
            {
                var watch = Stopwatch.StartNew();
                var printed = Child(["--first-frame", url, data]);
                toExit.Add(watch.Elapsed.TotalMilliseconds);
                firstFrames.Add(double.Parse(printed, System.Globalization.CultureInfo.InvariantCulture));
                hello.Add(Time(["--hello"]));
            }
            double first = BenchContext.Median(firstFrames), baseline = BenchContext.Median(hello);
            context.Report("launch to the first window frame (designer room)", first, "ms", "target < 400");
            context.Report("  the same process to its exit after that frame", BenchContext.Median(toExit), "ms");
            context.Report("a process that does nothing (dotnet, launch to exit)", baseline, "ms");
            context.AddRow(new TableRow("launch to first window frame", $"{first / 1000:F2} s", $"dotnet process doing nothing {baseline / 1000:F2} s",
                $"{first / baseline:F1} x", "< 0.4 s"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static void HeadlessLoad(BenchContext context, string url)
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "press Y\nclick @doPopulateList\nuntil-idle 60\nquit\n");
        var data = Directory.CreateTempSubdirectory("showroom-bench-load-").FullName;
        try
        {
            string[] load = [Program, "--headless", "--server-url", url, "--data-dir", data, "--script", script];
            var loads = new List<double>();
            var fetch = new List<double>();
            var fetchDecode = new List<double>();
            Time(load, bench: false);
            for (int i = 0; i < Runs; i++)
            {
                loads.Add(Time(load, bench: false));
                fetch.Add(Time(["--fetch", url]));
                fetchDecode.Add(Time(["--fetch-decode", url]));
            }
            double ms = BenchContext.Median(loads), floor = BenchContext.Median(fetch), decodeFloor = BenchContext.Median(fetchDecode);
            double ratio = BenchContext.Median(loads.Select((l, i) => l / fetchDecode[i]));
            context.Report("headless program: launch, 200-item load at 60 frames/s, exit", ms, "ms", "includes the script's 0.5 s of quiet");
            context.Report("process fetching the 401 files, launch to exit", floor, "ms");
            context.Report("process fetching and decoding them, launch to exit", decodeFloor, "ms");
            context.Report("  ratio to fetch + decode (median of the pairs)", ratio, "x");
            context.AddRow(new TableRow("the same load as a whole headless process (launch, load, 0.5 s of quiet, exit)", $"{ms / 1000:F2} s",
                $"process fetch {floor / 1000:F2} s; fetch + decode {decodeFloor / 1000:F2} s", $"{ratio:F2} x fetch + decode", ""));
        }
        finally
        {
            File.Delete(script);
            Directory.Delete(data, recursive: true);
        }
    }

    static string Program => Path.Combine(AppContext.BaseDirectory, "Showroom.Desktop.dll");

    /// <summary>Milliseconds from starting the process to its exit.</summary>
    static double Time(string[] args, bool bench = true)
    {
        var watch = Stopwatch.StartNew();
        Run(args, bench);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Runs this bench as a child with <paramref name="args"/> and returns what it printed.</summary>
    static string Child(string[] args) => Run(args, bench: true).Trim();

    static string Run(string[] args, bool bench)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (bench) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Showroom.Bench.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not end.");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {process.ExitCode}: {errors.Result}");
        return output.Result;
    }

    /// <summary>
    /// The child's side of the first-frame figure: runs the program's own start in the window with a
    /// script that quits at once, and prints the milliseconds from launch to the first frame.
    /// </summary>
    public static int FirstFrameChild(string url, string data)
    {
        var script = Path.GetTempFileName();
        try
        {
            File.WriteAllText(script, "quit\n");
            int code = ShowroomApp.Run(["--server-url", url, "--data-dir", data, "--script", script], TextWriter.Null, Console.Error);
            if (code != 0 || DesktopWindow.FirstFrameAfterLaunch is not { } first) return code == 0 ? 1 : code;
            Console.WriteLine(first.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }
}
