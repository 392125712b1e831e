using System.Diagnostics;
using System.Runtime.InteropServices;
using Showroom.Desktop.Window;
using Showroom.Platform.Xr;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Window;

/// <summary>
/// The real window on a virtual X display of its own (Xvfb, where it is installed, as in CI): with
/// nothing moving in the designer room it draws no frames but the controller samples' own, and a
/// button held meanwhile is read at the next sample, which wakes the window by itself.
/// </summary>
public class IdleWindowTests
{
    [Fact]
    public void An_idle_designer_window_draws_only_at_its_controller_samples_and_reads_a_press_at_the_next_one()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return; // no virtual display on this machine
        using var display = VirtualDisplay.Start();
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display.Name);
        try
        {
            using var t = new TestEngine();
            DetectABXY.panelMainIsOpen = false;
            t.Engine.LoadRoom("rooms/designer");
            t.Scene.AllObjects().Single(o => o.Name == "panelWelcome").SetActive(false); // no countdown
            var main = t.Scene.AllObjects().Single(o => o.Name == "panelMain");
            var pads = ScriptedControllers.AddTo(t.Engine.Services.Get<XrDevices>());

            var clock = Stopwatch.StartNew();
            long framesAt1s = -1, framesAt3s = -1;
            bool pressed = false, close = false;
            // Nothing here posts to the window while it idles: only its own sample times wake it.
            using var press = new Timer(_ => { pads.PressForOneSample(ControllerButton.Y); pressed = true; }, null, 3300, Timeout.Infinite);
            using var stop = new Timer(_ => t.Engine.MainThread.Post(() => close = true), null, 4500, Timeout.Infinite);
            long idleWaits = 0;
            int code = DesktopWindow.Run(t.Engine, new DesktopWindowOptions { Width = 320, Height = 240 }, window =>
            {
                double s = clock.Elapsed.TotalSeconds;
                if (framesAt1s < 0 && s >= 1) framesAt1s = window.Frames;
                if (framesAt3s < 0 && s >= 3) framesAt3s = window.Frames;
                idleWaits = window.IdleWaits;
                if (close) window.Close();
            });

            Assert.Equal(0, code);
            Assert.True(framesAt1s >= 0 && framesAt3s >= 0, "the window ran too few frames to be measured");
            // Two seconds of a quiet room: a frame or two at each of its four samples, not 120.
            Assert.InRange(framesAt3s - framesAt1s, 2, 20);
            Assert.True(idleWaits > 0);
            Assert.True(pressed);
            Assert.True(main.ActiveSelf, "the press made while idle was not read at the next sample");
        }
        finally
        {
            SetDisplay(oldDisplay);
        }
    }

    // The window's libraries read the process's own environment, which the runtime's copy does not change.
    static void SetDisplay(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (name == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", name, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", CharSet = CharSet.Ansi)] static extern int unsetenv(string name);

    /// <summary>An Xvfb server on a display number it picks itself; ended when disposed.</summary>
    sealed class VirtualDisplay : IDisposable
    {
        readonly Process server;

        VirtualDisplay(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "320x240x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            _ = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            if (string.IsNullOrWhiteSpace(line))
            {
                server.Kill();
                throw new InvalidOperationException("Xvfb did not say which display it took.");
            }
            return new VirtualDisplay(server, ":" + line.Trim());
        }

        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
            server.Dispose();
        }
    }
}
