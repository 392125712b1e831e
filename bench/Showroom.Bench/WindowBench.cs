using System.Diagnostics;
using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.Window;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>
/// The desktop window's frame rate on this machine's OpenGL (under Xvfb: Mesa's software
/// renderer): the designer room as it opens, then with 100 placed sample models resting on the
/// floor, with the engine's, drawing's and physics' share of a frame. Skipped without a display.
/// </summary>
public sealed class WindowBench : IBench
{
    const int Items = 100;
    const double Warmup = 2.0, Measure = 5.0, Settle = 3.0;

    /// <inheritdoc/>
    public string Title => "Window: designer room frame rate";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        if (DesktopWindow.DisplayProblem() is { } problem)
        {
            Console.WriteLine("  skipped: " + problem);
            return;
        }
        var models = FindCatalogue() is { } catalogue ? Directory.GetFiles(catalogue, "*.fbx").Order(StringComparer.Ordinal).ToArray() : [];
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        try
        {
            using var engine = StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
                new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(Globals).Assembly));
            engine.LoadRoom("rooms/designer");
            var run = new Phases(context, engine, models);
            int code = DesktopWindow.Run(engine, new DesktopWindowOptions { VSync = false, TargetFps = 0, IdleWhenQuiet = false }, run.Step);
            if (code != 0) Console.WriteLine($"  the window did not run (exit code {code})");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The bench's steps, one call a frame inside the window's loop.</summary>
    sealed class Phases(BenchContext context, Engine engine, string[] models)
    {
        int phase;
        double phaseStart;
        FrameTimings mark;
        TimeSpan physicsTime;
        long physicsFrames;
        int loaded, failed;
        readonly Stopwatch clock = Stopwatch.StartNew();

        public void Step(DesktopWindow window)
        {
            double now = clock.Elapsed.TotalSeconds;
            double inPhase = now - phaseStart;
            var physics = engine.Services.Find<PhysicsWorld>();
            switch (phase)
            {
                case 0 when inPhase >= Warmup:      // fonts rasterised, panels drawn once
                    Begin(window, now);
                    break;
                case 1 when inPhase >= Measure:
                    Report(window, "designer room as it opens", inPhase, "target > 120", withPhysics: false);
                    if (models.Length == 0)
                    {
                        Console.WriteLine("  (the sample catalogue tools/ItemServer/catalogue was not found; the 100-item run is skipped)");
                        window.Close();
                        return;
                    }
                    PlaceItems();
                    phase = 2;
                    phaseStart = now;
                    break;
                case 2 when loaded + failed == Items && inPhase >= Settle:
                    if (failed > 0) Console.WriteLine($"  ({failed} of {Items} models failed to load)");
                    Begin(window, now);
                    break;
                case 3:
                    if (physics != null)
                    {
                        physicsTime += physics.LastFrameCost;
                        physicsFrames++;
                    }
                    if (inPhase >= Measure)
                    {
                        Report(window, $"{loaded} sample models resting on the floor", inPhase, "target > 60", withPhysics: true);
                        window.Close();
                    }
                    break;
                case 2 when inPhase > 120:
                    Console.WriteLine($"  the models did not load in time ({loaded} loaded, {failed} failed)");
                    window.Close();
                    break;
            }
        }

        void Begin(DesktopWindow window, double now)
        {
            phase++;
            phaseStart = now;
            mark = window.Timings;
            physicsTime = TimeSpan.Zero;
            physicsFrames = 0;
        }

        void Report(DesktopWindow window, string what, double seconds, string target, bool withPhysics)
        {
            var t = window.Timings.Since(mark);
            var (tick, draw, present) = t.MillisecondsPerFrame;
            context.Report($"{what}: frame rate", t.Frames / seconds, "frames/s", target);

            context.Report($"{what}: engine tick", tick, "ms/frame");
            context.Report($"{what}: drawing (panels, meshes, submit)", draw, "ms/frame");
            context.Report($"{what}: presenting (GPU finish, swap)", present, "ms/frame");
            if (withPhysics && physicsFrames > 0)
                context.Report($"{what}: physics", physicsTime.TotalMilliseconds / physicsFrames, "ms/frame");
        }

        void PlaceItems()
        {
            var importer = engine.Services.Get<ModelImporter>();
            var container = engine.Scene.Find("items") ?? engine.Scene.CreateObject("items");
            for (int i = 0; i < Items; i++)
            {
                var at = new Vector3((i % 10 - 4.5f) * 1.05f, 0.4f, 0.2f + (i / 10) * 0.55f);
                string id = "item" + i;
                importer.LoadLocalModelFile(models[i % models.Length], null, c =>
                {
                    if (c.RootObject is not { } root) return;
                    root.Position = at;
                    root.SetParent(container, keepWorldPlacement: true);
                    if (root.Children.Count > 0) ItemEquipment.equipItemNode(root.GetChild(0), id, true, true, true, withGrabComponent: true);
                    loaded++;
                }, null, _ => failed++, null, importer.CreateDefaultOptions(false, true));
            }
        }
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
