/*
 * Builds a scene of a thousand objects with a trivial per-frame component, ticks it until warm,
 * then times a long run of frames with one stopwatch and reports the mean milliseconds a frame.
 */
using System.Diagnostics;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>The engine's own cost a frame, headless, with many objects each running a per-frame step.</summary>
public sealed class EngineBench : IBench
{
    sealed class Spinner : Component
    {
        public float angle;
        protected override void Update() => angle += Time.DeltaTime;
    }

    /// <inheritdoc/>
    public string Title => "Engine: frame cost headless";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        using var engine = new Engine(new DataFolder(data), AppContext.BaseDirectory, new Log(null, TextWriter.Null) { EchoToConsole = false });
        var rootA = engine.Scene.CreateObject("group a");
        // Even numbers go under the group and odd ones get no parent, so 500 objects are nested
        // and 500 are not.
        for (int i = 0; i < 1000; i++)
            engine.Scene.CreateObject("object " + i, i % 2 == 0 ? rootA : null).AddComponent<Spinner>();

        // Left out of the timing, so that JIT compilation and first-frame work don't raise the
        // mean.
        for (int i = 0; i < 300; i++) engine.Tick(1f / 60f);
        const int frames = 5000;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(1f / 60f);
        watch.Stop();
        context.Report("1,000 objects with a per-frame component", watch.Elapsed.TotalMilliseconds / frames, "ms/frame", "target < 0.5");
        Directory.Delete(data, recursive: true);
    }
}
