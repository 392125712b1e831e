using System.Diagnostics;
using Showroom.Core;
using Showroom.Desktop.Cli;
using Showroom.Desktop.Headless;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>
/// The designer room's catalogue load of 200 items (see <see cref="BenchCatalogue"/>), headless:
/// at the window's pace (the headless loop at 60 frames a second) and with frames back to back,
/// against the floors of the same requests in a plain loop, without and with picture decoding.
/// </summary>
public sealed class CatalogueBench : IBench
{
    const int Rounds = 5;

    /// <inheritdoc/>
    public string Title => "Catalogue: load of 200 items from the item server, headless";

    /// <summary>One load: its time, frames, longest frame, and frames over two periods at 60 frames a second.</summary>
    public readonly record struct LoadRun(double Ms, int Frames, double LongestFrameMs, int SlowFrames);

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        using var catalogue = BenchCatalogue.Start();
        var fetch = new List<double>();
        var fetchDecode = new List<double>();
        var paced = new List<LoadRun>();
        var unpaced = new List<LoadRun>();
        catalogue.FetchDecodeFloor(); // warm-up: JIT and connections
        Load(paced: false);
        for (int round = 0; round < Rounds; round++)
        {
            fetch.Add(catalogue.FetchFloor());
            fetchDecode.Add(catalogue.FetchDecodeFloor());
            paced.Add(Load(paced: true));
            unpaced.Add(Load(paced: false));
        }
        double floor = BenchContext.Median(fetch), decodeFloor = BenchContext.Median(fetchDecode);
        double pacedMs = BenchContext.Median(paced.Select(l => l.Ms)), unpacedMs = BenchContext.Median(unpaced.Select(l => l.Ms));
        // Ratios pair by pair: each load beside the floor measured just before it.
        double pacedRatio = BenchContext.Median(paced.Select((l, i) => l.Ms / fetchDecode[i]));
        double unpacedRatio = BenchContext.Median(unpaced.Select((l, i) => l.Ms / fetchDecode[i]));
        context.Report("plain HttpClient loop, 401 files one after another", floor, "ms");
        context.Report("the same, each picture decoded (StbImageSharp) before the next", decodeFloor, "ms");
        context.Report("load at 60 frames/s (the headless loop's pace)", pacedMs, "ms");
        context.Report("  ratio to fetch + decode (median of the pairs)", pacedRatio, "x", "target <= 1.5");
        context.Report("  frames it took (median)", BenchContext.Median(paced.Select(l => (double)l.Frames)), "frames");
        context.Report("  longest frame (worst round)", paced.Max(l => l.LongestFrameMs), "ms");
        context.Report("load with frames back to back", unpacedMs, "ms");
        context.Report("  ratio to fetch + decode (median of the pairs)", unpacedRatio, "x");
        context.AddRow(new TableRow("200-item catalogue load, headless at 60 frames/s (button to busy panel gone)",
            $"{pacedMs / 1000:F2} s", $"fetch {floor / 1000:F2} s; fetch + decode {decodeFloor / 1000:F2} s",
            $"{pacedRatio:F2} x fetch + decode", "<= 1.5 x"));
    }

    /// <summary>One load in a fresh engine with the designer room; paced runs the real headless loop at 60 frames a second.</summary>
    static LoadRun Load(bool paced)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-data-").FullName;
        try
        {
            using var engine = StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
                new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(Globals).Assembly));
            engine.LoadRoom("rooms/designer");
            engine.Tick(1f / 60f);
            var (button, busy, content) = BenchCatalogue.DesignerControls(engine);
            var stop = new StopRequest();
            var timer = new FrameTimer(() => !busy.ActiveSelf && !engine.Activity.IsBusy, stop);
            engine.AddSystem(timer);
            var watch = Stopwatch.StartNew();
            button.Activate();
            HeadlessLoop.Run(engine, 60, stop, paced);
            double ms = watch.Elapsed.TotalMilliseconds;
            BenchCatalogue.CheckLoaded(content);
            return new LoadRun(ms, timer.Frames, timer.LongestMs, timer.Slow);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Times frames from the end of one to the end of the next, and asks for a stop once <c>done</c> holds.</summary>
    sealed class FrameTimer(Func<bool> done, StopRequest stop) : IFrameSystem
    {
        long last = Stopwatch.GetTimestamp();
        public int Frames, Slow;
        public double LongestMs;

        public FrameStage Stage => FrameStage.Physics;

        public void Step(Engine engine)
        {
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            Frames++;
            // End to end: a whole period at the pace, more when a frame or the work between two frames runs long.
            LongestMs = Math.Max(LongestMs, ms);
            if (ms > 2000.0 / 60) Slow++;
            if (done()) stop.Request(15);
            if (Frames > 60 * 120) throw new TimeoutException("The catalogue load did not end.");
        }
    }
}
