/*
 * Finds what the controller menu adds to a frame by ticking one designer room with the menu's
 * object alternately on and off. Frames with the menu on fall into two groups, told apart by
 * whether the scripted right controller's primary button was read during the tick. The means of
 * the groups and of the menu-off frames are then reported in microseconds, and the idle group's
 * difference from the base is the menu's cost between samples.
 */
using System.Diagnostics;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;
using Showroom.Platform.Xr;
using Showroom.Selection;

namespace Showroom.Bench;

/// <summary>
/// The designer menu's cost: the designer room idling with the menu against the same room with
/// the menu's object switched off, over frames between samples, and the cost of one sample.
/// </summary>
public sealed class MenuBench : IBench
{
    const float FrameStep = 1f / 90f;

    /// <inheritdoc/>
    public string Title => "Menu: designer room idling with the controller menu";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        try
        {
            using var engine = StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
                new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(DetectABXY).Assembly));
            var pads = ScriptedControllers.AddTo(engine.Services.Get<XrDevices>());
            engine.LoadRoom("rooms/designer");
            var menu = engine.Scene.AllObjects().First(o => o.GetComponent<DetectABXY>() != null);
            var device = pads.Right;

            // Unmeasured warm-up of 600 frames, about 6.7 s of engine time at 90 frames a second.
            for (int i = 0; i < 600; i++) engine.Tick(FrameStep);
            const int rounds = 40;
            double withMenu = 0, withoutMenu = 0, sampleFrames = 0;
            int idleFrames = 0, samples = 0;
            // On and off alternate in blocks of 180 frames (2 s of engine time), so that drift in
            // the machine's load touches both sides alike.
            for (int round = 0; round < rounds; round++)
            {
                // With the menu: time each frame, keep apart the frames that took a sample.
                menu.SetActive(true);
                for (int i = 0; i < 180; i++)
                {
                    // Taken before the tick: a higher count afterwards means that this very frame
                    // took a sample.
                    int reads = device.ReadCount(XrButton.PrimaryButton);
                    long start = Stopwatch.GetTimestamp();
                    engine.Tick(FrameStep);
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (device.ReadCount(XrButton.PrimaryButton) > reads) { sampleFrames += ms; samples++; }
                    else { withMenu += ms; idleFrames++; }
                }
                menu.SetActive(false);
                // Started after the switch-off, so the cost of SetActive itself isn't counted. No
                // frame needs sorting here, so one time span covers the whole block.
                long off = Stopwatch.GetTimestamp();
                for (int i = 0; i < 180; i++) engine.Tick(FrameStep);
                withoutMenu += Stopwatch.GetElapsedTime(off).TotalMilliseconds;
            }
            double baseCost = withoutMenu / (rounds * 180);
            double idleCost = withMenu / idleFrames;
            context.Report("designer room, menu object off (base cost)", baseCost * 1000, "us/frame");
            context.Report("designer room with the menu, frames between samples", idleCost * 1000, "us/frame",
                $"difference {(idleCost - baseCost) * 1000:F2} us");
            // With no sample taken, the divisor of 1 makes this print 0 rather than NaN.
            context.Report("frame that takes a sample (two hands, no button held)", sampleFrames / Math.Max(1, samples) * 1000, "us/frame",
                $"{samples} samples");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
