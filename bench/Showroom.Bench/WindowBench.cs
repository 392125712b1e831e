/*
 * Compares the real desktop window with a bare fetch and decode, and with a plain raylib loop.
 * PacedWindow and UncappedWindow build an engine, load the designer room and hand
 * DesktopWindow.Run a Step callback. The phase objects behind it are state machines that move on
 * by the time spent in a phase, mark the counters where a measured stretch begins, and close the
 * window when done. Their public fields are read after Run returns. UncappedWindow also passes out
 * the meshes, transforms and camera that BareRaylib then draws in its own window, so it has to run
 * first.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Showroom.Core;
using Showroom.Desktop.Rendering;
using Showroom.Desktop.Window;
using Showroom.Platform.Files;
using Showroom.Platform.Graphics;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;
using SceneMesh = Showroom.Platform.Graphics.Mesh;

namespace Showroom.Bench;

/// <summary>
/// The desktop window on this machine's OpenGL (under Xvfb: Mesa's software renderer). At the
/// window's own pace (60 frames a second, idling allowed): the CPU of the designer room while its
/// welcome panel counts down and once nothing moves, and the 200-item catalogue load with the frame
/// rate and the longest frame meanwhile. Without a frame limit: the designer room as it opens, then
/// with 100 placed sample models at rest, against bare raylib drawing the same meshes. Skipped
/// without a display.
/// </summary>
public sealed class WindowBench : IBench
{
    const int Items = 100;
    const int LoadRounds = 3;
    /// <summary>
    /// All in seconds. IdleMeasure is the length of both the countdown and the idle stretch;
    /// Measure serves the uncapped window and bare raylib alike, so their rates cover equal times.
    /// </summary>
    const double Warmup = 2.0, Measure = 5.0, Settle = 3.0, IdleMeasure = 3.0;

    /// <inheritdoc/>
    public string Title => "Window: designer room, catalogue load and frame rate";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        if (DesktopWindow.DisplayProblem() is { } problem)
        {
            Console.WriteLine("  skipped: " + problem);
            return;
        }
        PacedWindow(context);
        // Ordinal order gives item i the same model on each run, whatever order the file system
        // lists. Without a catalogue the array is empty, and the uncapped window stops after
        // measuring the room as it opens.
        var models = FindCatalogue() is { } catalogue ? Directory.GetFiles(catalogue, "*.fbx").Order(StringComparer.Ordinal).ToArray() : [];
        var (drawn, camera, fps) = UncappedWindow(context, models);
        // Collect alone fills the list, at the end of a full run, so an empty one means there is
        // nothing to compare: no models, a failed window or a load that timed out.
        if (drawn.Count == 0) return;
        double bare = BareRaylib(context, drawn, camera);
        context.AddRow(new TableRow($"{Items} placed models in the window, uncapped ({drawn.Sum(d => d.Mesh.Indices.Length / 3):N0} triangles)",
            $"{fps:F0} frames/s", $"bare raylib drawing the same meshes {bare:F0} frames/s", $"{fps / bare:F2} x", ">= 60 frames/s"));
    }

    static Engine NewEngine(string data) =>
        StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
            new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(Globals).Assembly));

    static void InTempFolder(Action<string> run)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        try
        {
            run(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The window as the program opens it: its CPU while counting down and idle, then the catalogue load.</summary>
    static void PacedWindow(BenchContext context)
    {
        using var catalogue = BenchCatalogue.Start();
        catalogue.FetchDecodeFloor(); // warm-up
        var runs = new List<PacedPhases>();
        var floors = new List<double>();
        for (int round = 0; round < LoadRounds; round++)
        {
            // The first round alone measures the countdown and idle CPU; later ones go on to the
            // load, which is why idle is taken from runs[0].
            bool first = round == 0;
            floors.Add(catalogue.FetchDecodeFloor()); // beside each load, so that the ratio is taken pair by pair
            InTempFolder(data =>
            {
                using var engine = NewEngine(data);
                engine.LoadRoom("rooms/designer");
                var run = new PacedPhases(engine, measureIdle: first);
                int code = DesktopWindow.Run(engine, new DesktopWindowOptions(), run.Step);
                // Step records a failure in Error and closes the window; here it becomes an
                // exception, so no figures are reported from a bad round.
                if (code != 0 || run.Error != null) throw new InvalidOperationException($"The window run failed (exit code {code}): {run.Error}");
                runs.Add(run);
            });
        }
        var idle = runs[0];
        double ms = BenchContext.Median(runs.Select(l => l.LoadMs));
        double fetchDecode = BenchContext.Median(floors);
        // Each load is divided by the floor taken just before it. Loads of 1200, 1500 and 1300 ms
        // over floors of 1000, 1000 and 1250 give 1.2, 1.5 and 1.04, so 1.2; dividing the medians
        // would give 1.3.
        double ratio = BenchContext.Median(runs.Select((l, i) => l.LoadMs / floors[i]));
        double fps = BenchContext.Median(runs.Select(l => l.LoadFramesPerSecond));
        double longest = runs.Max(l => l.LongestFrameMs);
        context.Report("designer room, welcome panel counting down: CPU", idle.CountdownCores, "cores");
        context.Report("designer room with nothing moving: CPU", idle.IdleCores, "cores", "target < 0.5");
        context.Report("  frames drawn a second meanwhile", idle.IdleFramesPerSecond, "frames/s");
        context.Report("fetch + decode of the catalogue's 401 files (floor)", fetchDecode, "ms");
        context.Report("catalogue load in the window (60 frames/s)", ms, "ms");
        context.Report("  ratio to fetch + decode (median of the pairs)", ratio, "x", "target <= 1.5");
        context.Report("  frame rate meanwhile (median)", fps, "frames/s");
        context.Report("  longest frame (worst round)", longest, "ms", "target < 33");
        context.Report("  frames over 33 ms (all rounds)", runs.Sum(l => l.SlowFrames), "frames");
        context.Report("  a drawn frame meanwhile: engine tick", BenchContext.Median(runs.Select(l => l.LoadTimings.Tick)), "ms");
        context.Report("  a drawn frame meanwhile: drawing (panels, meshes, submit)", BenchContext.Median(runs.Select(l => l.LoadTimings.Draw)), "ms");
        context.Report("  a drawn frame meanwhile: presenting", BenchContext.Median(runs.Select(l => l.LoadTimings.Present)), "ms");
        context.AddRow(new TableRow("the same load in the window",
            $"{ms / 1000:F2} s, {fps:F0} frames/s, longest frame {longest:F0} ms",
            $"fetch + decode {fetchDecode / 1000:F2} s", $"{ratio:F2} x", "<= 1.5 x, no frame over 33 ms"));
        context.AddRow(new TableRow("CPU of the idle designer window (nothing moves, no input)", $"{idle.IdleCores:F2} cores",
            "0", "", "< 0.5 core"));
    }

    /// <summary>The paced window's steps, one call a frame that runs (an idle window calls none until it wakes).</summary>
    sealed class PacedPhases(Engine engine, bool measureIdle)
    {
        /// <summary>
        /// Runs from construction, before the window opens, so the first phase's time includes
        /// opening it.
        /// </summary>
        readonly Stopwatch clock = Stopwatch.StartNew();
        /// <summary>
        /// 0 lets the window settle, 1 measures the countdown, 2 settles again, 3 measures idling
        /// and 4 times the load. Rounds that skip the idle part start at 2.
        /// </summary>
        int phase = measureIdle ? 0 : 2;
        double phaseStart;
        TimeSpan cpuMark;
        long framesMark;
        FrameTimings timingsMark;
        long lastFrameAt;
        public double CountdownCores, IdleCores, IdleFramesPerSecond, LoadMs, LoadFramesPerSecond, LongestFrameMs;
        public int SlowFrames;
        public (double Tick, double Draw, double Present) LoadTimings;
        public string? Error;

        /// <summary>
        /// Processor time of all the process's threads, read through a new Process object because
        /// an existing one can hold earlier values. Divided by wall time it gives cores: 1.5 s of
        /// CPU in 3 s is 0.5.
        /// </summary>
        static TimeSpan Cpu() => Process.GetCurrentProcess().TotalProcessorTime;

        public void Step(DesktopWindow window)
        {
            double now = clock.Elapsed.TotalSeconds, inPhase = now - phaseStart;
            var (button, busy, content) = BenchCatalogue.DesignerControls(engine);
            switch (phase)
            {
                case 0 when inPhase >= 1.0:                     // the countdown runs frames
                    Next(window, now);
                    break;
                case 1 when inPhase >= IdleMeasure:
                    CountdownCores = (Cpu() - cpuMark).TotalSeconds / inPhase;
                    // The welcome panel would go after 15 s; close it now so that nothing moves.
                    engine.Scene.AllObjects().Single(o => o.Name == "panelWelcome").SetActive(false);
                    Next(window, now);
                    break;
                // A second's pause keeps the work of closing the panel, or of opening the window,
                // out of the next stretch.
                case 2 when inPhase >= 1.0:
                    Next(window, now);
                    break;
                case 3 when inPhase >= IdleMeasure || !measureIdle:
                    IdleCores = (Cpu() - cpuMark).TotalSeconds / inPhase;
                    IdleFramesPerSecond = (window.Frames - framesMark) / inPhase;
                    // Next comes after the idle figures, which need the old marks, and before the
                    // click, so that LoadMs includes the work Activate does. The first frame gap
                    // starts after the click.
                    Next(window, now);
                    button.Activate();
                    lastFrameAt = Stopwatch.GetTimestamp();
                    break;
                case 4:
                    long at = Stopwatch.GetTimestamp();
                    // The gap between two Step calls, so it covers ticking, drawing, presenting
                    // and any wait for the frame limit.
                    double frameMs = Stopwatch.GetElapsedTime(lastFrameAt, at).TotalMilliseconds;
                    lastFrameAt = at;
                    LongestFrameMs = Math.Max(LongestFrameMs, frameMs);
                    // Two frame periods at 60 a second, 33.3 ms: a gap of 30 ms isn't counted, one
                    // of 40 ms is.
                    if (frameMs > 2000.0 / 60) SlowFrames++;
                    // The load has ended only when the loading panel is hidden and the engine
                    // reports no work left; either sign alone doesn't stop the clock.
                    if (!busy.ActiveSelf && !engine.Activity.IsBusy)
                    {
                        LoadMs = inPhase * 1000;
                        LoadFramesPerSecond = (window.Frames - framesMark) / inPhase;
                        LoadTimings = window.Timings.Since(timingsMark).MillisecondsPerFrame;
                        try
                        {
                            BenchCatalogue.CheckLoaded(content);
                        }
                        catch (InvalidOperationException ex)
                        {
                            Error = ex.Message;
                        }
                        window.Close();
                    }
                    else if (inPhase > 120)
                    {
                        Error = "the catalogue load did not end";
                        window.Close();
                    }
                    break;
            }
        }

        /// <summary>
        /// Starts the next phase and marks the counters that its figures are differences from. Call
        /// it only after the finished phase's figures are worked out, as it overwrites their marks.
        /// </summary>
        void Next(DesktopWindow window, double now)
        {
            phase++;
            phaseStart = now;
            cpuMark = Cpu();
            framesMark = window.Frames;
            timingsMark = window.Timings;
        }
    }

    /// <summary>
    /// The designer room without a frame limit, then with 100 models; returns what the models drew
    /// and from where (for the bare baseline), and the frame rate with them.
    /// </summary>
    static (List<(SceneMesh Mesh, Matrix4x4 ToWorld)> Drawn, (Matrix4x4 View, Matrix4x4 Projection) Camera, double FramesPerSecond) UncappedWindow(
        BenchContext context, string[] models)
    {
        var drawn = new List<(SceneMesh, Matrix4x4)>();
        double fps = 0;
        (Matrix4x4, Matrix4x4) camera = default;
        InTempFolder(data =>
        {
            using var engine = NewEngine(data);
            engine.LoadRoom("rooms/designer");
            var run = new UncappedPhases(context, engine, models, drawn);
            // With vsync, frame limit and idling all off, frames follow one another at once and
            // the rate shows what a frame costs.
            int code = DesktopWindow.Run(engine, new DesktopWindowOptions { VSync = false, TargetFps = 0, IdleWhenQuiet = false }, run.Step);
            if (code != 0) Console.WriteLine($"  the window did not run (exit code {code})");
            fps = run.ModelsFramesPerSecond;
            camera = run.Camera;
        });
        return (drawn, camera, fps);
    }

    /// <summary>The uncapped window's steps, one call a frame.</summary>
    sealed class UncappedPhases(BenchContext context, Engine engine, string[] models, List<(SceneMesh Mesh, Matrix4x4 ToWorld)> drawn)
    {
        /// <summary>
        /// 0 warms up, 1 measures the opened room, 2 loads the models and lets them settle, 3
        /// measures them.
        /// </summary>
        int phase;
        double phaseStart;
        FrameTimings mark;
        TimeSpan physicsTime;
        long physicsFrames;
        int loaded, failed;
        readonly Stopwatch clock = Stopwatch.StartNew();
        public double ModelsFramesPerSecond;
        public (Matrix4x4 View, Matrix4x4 Projection) Camera;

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
                    Report(window, "designer room as it opens", inPhase, "", withPhysics: false);
                    if (models.Length == 0)
                    {
                        Console.WriteLine("  (the sample catalogue tools/ItemServer/catalogue was not found; the 100-item run is skipped)");
                        window.Close();
                        return;
                    }
                    PlaceItems();
                    // Set by hand instead of through Begin, since loading isn't measured; Begin
                    // sets fresh marks when phase 2 ends.
                    phase = 2;
                    phaseStart = now;
                    break;
                // Waits until loads and failures add up to 100 and at least 3 s have passed since
                // PlaceItems. This case stands before the timeout below, so a load that has
                // completed is still measured.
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
                        ModelsFramesPerSecond = Report(window, $"{loaded} sample models resting on the floor", inPhase, "target > 60", withPhysics: true);
                        // Has to run while the engine lives: UncappedWindow disposes it once the
                        // window run returns.
                        Collect();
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

        /// <summary>
        /// Divides the frames since the mark by wall time, so 600 frames in 5 s report 120; the
        /// costs per frame come from the same difference of timings. Step keeps the returned rate
        /// for the comparison with bare raylib.
        /// </summary>
        double Report(DesktopWindow window, string what, double seconds, string target, bool withPhysics)
        {
            var t = window.Timings.Since(mark);
            var (tick, draw, present) = t.MillisecondsPerFrame;
            double fps = t.Frames / seconds;
            context.Report($"{what}: frame rate", fps, "frames/s", target);
            context.Report($"{what}: engine tick", tick, "ms/frame");
            context.Report($"{what}: drawing (panels, meshes, submit)", draw, "ms/frame");
            context.Report($"{what}: presenting (GPU finish, swap)", present, "ms/frame");
            // The count stays zero when no physics world was found, so this also guards the
            // division.
            if (withPhysics && physicsFrames > 0)
                context.Report($"{what}: physics", physicsTime.TotalMilliseconds / physicsFrames, "ms/frame");
            return fps;
        }

        void PlaceItems()
        {
            var importer = engine.Services.Get<ModelImporter>();
            var container = engine.Scene.Find("items") ?? engine.Scene.CreateObject("items");
            for (int i = 0; i < Items; i++)
            {
                // Ten columns 1.05 apart, centred on x = 0, in rows 0.55 apart, with i / 10 as
                // whole division: i = 23 gives x -1.575 and z 1.3.
                var at = new Vector3((i % 10 - 4.5f) * 1.05f, 0.4f, 0.2f + (i / 10) * 0.55f);
                string id = "item" + i;
                importer.LoadLocalModelFile(models[i % models.Length], null, c =>
                {
                    if (c.RootObject is not { } root) return;
                    root.Position = at;
                    root.SetParent(container, keepWorldPlacement: true);
                    // The first child is what gets equipped, so a model without one is placed and
                    // counted but left as it is.
                    if (root.Children.Count > 0) ItemEquipment.equipItemNode(root.GetChild(0), id, true, true, true, withGrabComponent: true);
                    loaded++;
                }, null, _ => failed++, null, importer.CreateDefaultOptions(false, true));
            }
        }

        // What the items drew at rest, and from where, for the bare baseline.
        void Collect()
        {
            // The aspect ratio has to match the 1280 by 720 window that BareRaylib opens, or the
            // two would draw different views. With no camera found, Camera keeps its default
            // value.
            if (SceneRenderer.FindCamera(engine.Scene) is { } camera)
                Camera = (ViewMath.View(camera.Owner.Position, camera.Owner.Rotation),
                          ViewMath.Projection(camera.fieldOfView, 1280f / 720f, camera.nearClip, camera.farClip));
            // Adds one entry for each part of an active renderer, so a mesh used by several items
            // is listed once for each use. The matrix is a value, a snapshot of where the item
            // came to rest.
            foreach (var obj in engine.Scene.Find("items")!.SelfAndDescendants())
                if (obj.ActiveInHierarchy && obj.GetComponent<MeshRenderer>() is { } renderer)
                    foreach (var (mesh, _) in renderer.Parts) drawn.Add((mesh, obj.LocalToWorld));
        }
    }

    /// <summary>Bare raylib: the same meshes, one draw call each with raylib's default material, from the same camera, no panels.</summary>
    static double BareRaylib(BenchContext context, List<(SceneMesh Mesh, Matrix4x4 ToWorld)> drawn, (Matrix4x4 View, Matrix4x4 Projection) camera)
    {
        Raylib.SetConfigFlags(0);
        // Loading the material and uploading meshes need the OpenGL context this window creates,
        // so it comes first.
        Raylib.InitWindow(1280, 720, "bare raylib");
        try
        {
            var material = Raylib.LoadMaterialDefault();
            // Disposed when the try block ends, before the finally closes the window and its
            // context goes away.
            using var cache = new GpuCache();
            var meshes = drawn.Select(d => (Gpu: cache.GetMesh(d.Mesh), d.ToWorld)).Where(d => d.Gpu != null).Select(d => (d.Gpu!.Value, d.ToWorld)).ToList();
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(140, 160, 180, 255));
                // Projection comes first here, while the tuple holds View first; both are
                // Matrix4x4, so a swap would still compile.
                SceneRenderer.BeginView(camera.Projection, camera.View);
                foreach (var (gpu, toWorld) in meshes) Raylib.DrawMesh(gpu, material, ViewMath.ToRaylib(toWorld));
                SceneRenderer.EndView();
                Raylib.EndDrawing();
            }
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < Warmup) Frame();
            int frames = 0;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < Measure)
            {
                Frame();
                frames++;
            }
            // The last frame runs past the 5 s, so the rate divides by the time really taken
            // rather than by Measure.
            double fps = frames / watch.Elapsed.TotalSeconds;
            context.Report($"bare raylib, the same {meshes.Count} meshes, default material: frame rate", fps, "frames/s");
            return fps;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static string? FindCatalogue()
    {
        // Climbs from the program's folder to the root, so the depth of the build output doesn't
        // matter; the result is null when no folder on the way has the catalogue.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "ItemServer", "catalogue");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
