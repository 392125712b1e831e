using Raylib_cs;
using Showroom.Core;
using Showroom.Desktop.Xr;
using Showroom.Platform.Xr;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Xr;

/// <summary>
/// The designer room's real menu at 60 frames a second, driven by the keyboard's 4 (Y) or a
/// gamepad's top button through the desktop devices, with presses placed against the menu's
/// sample clock. The window is modelled as it behaves: at each frame it tells which keys are
/// down at that moment, and its key-press queue holds the keys that went down since the last
/// frame; pads are only looked at once a frame.
/// </summary>
public class PressTimingTests
{
    const double Frame = 1.0 / 60.0;

    public enum Source { Keyboard, Gamepad }

    /// <summary>Press start against a sample (ms, negative: before it), press length (ms), the sample expected to act (0: that one, 1: the next).</summary>
    public static TheoryData<Source, double, double, int> Presses()
    {
        var cases = new TheoryData<Source, double, double, int>();
        foreach (var source in new[] { Source.Keyboard, Source.Gamepad })
        {
            foreach (var (start, length, acts) in new (double, double, int)[]
            {
                (-100, 150, 0),   // an ordinary press held across the sample
                (-60, 120, 0),
                (-190, 200, 0),   // ends just before the sample: still read there
                (0, 200, 0),      // goes down at the very frame of the sample
                (5, 120, 1),      // just missed the sample: waits for the next
                (100, 200, 1),    // begins and ends between two samples
                (250, 500, 1),    // a long press across the next sample
                (-10, 1200, 0),   // held over three samples: acts once
                (-40, 30, 0),     // a quick tap over two frames
            })
                cases.Add(source, start, length, acts);
        }
        // Taps that go down and up within one frame: only the keyboard's queue sees them.
        cases.Add(Source.Keyboard, -30, 10, 0);
        cases.Add(Source.Keyboard, -12, 8, 0);
        cases.Add(Source.Keyboard, 200, 5, 1);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_press_acts_once_at_the_next_sample_however_short_or_long(Source source, double startMs, double lengthMs, int acts)
    {
        using var room = new Room(source);
        var sample = room.SampleFrame(2);
        room.Press(sample * Frame + startMs / 1000, lengthMs / 1000);

        var toggles = room.RunAndWatchMain(until: sample + 4 * room.Interval);

        Assert.Equal([room.SampleFrame(2 + acts)], toggles);
        Assert.True(PanelFlags.designerMainIsOpen);
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.Gamepad)]
    public void Presses_at_successive_samples_each_act_and_a_quick_double_tap_before_one_sample_acts_once(Source source)
    {
        using var room = new Room(source);
        var first = room.SampleFrame(2);
        room.Press(first * Frame - 0.1, 0.12);
        room.Press(room.SampleFrame(3) * Frame - 0.1, 0.12);
        // Two taps within one sample interval meet the same sample.
        room.Press(room.SampleFrame(5) * Frame - 0.3, 0.05);
        room.Press(room.SampleFrame(5) * Frame - 0.15, 0.05);

        var toggles = room.RunAndWatchMain(until: room.SampleFrame(7));

        Assert.Equal([room.SampleFrame(2), room.SampleFrame(3), room.SampleFrame(5)], toggles);
        Assert.True(PanelFlags.designerMainIsOpen);
    }

    /// <summary>The designer room with the desktop devices over a simulated window.</summary>
    sealed class Room : IDisposable
    {
        readonly TestEngine t = new();
        readonly List<(double Down, double Up)> presses = [];
        readonly Queue<int> windowQueue = new();
        readonly List<int> sampleFrames = [];
        readonly Source source;
        readonly SampleProbe probe;
        readonly KeyPressQueue queue;
        int frame;

        public Room(Source source)
        {
            this.source = source;
            PanelFlags.closeAll();
            t.Engine.LoadRoom("rooms/designer");
            probe = new SampleProbe(() => sampleFrames.Add(frame));
            queue = new KeyPressQueue(() => windowQueue.Count > 0 ? windowQueue.Dequeue() : 0);
            DesktopXrDevices.Register(t.Engine, queue,
                key => source == Source.Keyboard && key == KeyboardKey.Four && IsDown(Now),
                pad => pad == 0,
                (pad, button) => source == Source.Gamepad && pad == 0 && button == GamepadButton.RightFaceUp && IsDown(Now));
            t.Engine.Services.Get<XrDevices>().Add(probe);
            while (sampleFrames.Count < 2) Step();
        }

        double Now => frame * Frame;

        /// <summary>Frames between two samples, as the menu's clock runs them.</summary>
        public int Interval => sampleFrames[1] - sampleFrames[0];

        /// <summary>The frame of sample number <paramref name="n"/> (0 is the room's first).</summary>
        public int SampleFrame(int n) => sampleFrames[0] + n * Interval;

        public void Press(double down, double length) => presses.Add((down, down + length));

        bool IsDown(double at) => presses.Any(p => p.Down <= at && at < p.Up);

        /// <summary>Runs up to the frame given and returns the frames at which the main panel changed.</summary>
        public List<int> RunAndWatchMain(int until)
        {
            var main = t.Scene.Find("PlayerController")!.FindChild("panelMain")!;
            var changes = new List<int>();
            bool shown = main.ActiveSelf;
            while (frame < until)
            {
                Step();
                if (main.ActiveSelf != shown) changes.Add(frame - 1);
                shown = main.ActiveSelf;
            }
            // The clock the test predicted is the clock the menu ran.
            Assert.All(sampleFrames.Skip(1).Zip(sampleFrames), pair => Assert.Equal(Interval, pair.First - pair.Second));
            return changes;
        }

        void Step()
        {
            // The window's key events since the last frame go into its queue, as key presses do.
            if (source == Source.Keyboard)
                foreach (var (down, _) in presses)
                    if (down > Now - Frame && down <= Now) windowQueue.Enqueue((int)KeyboardKey.Four);
            queue.ObserveFrame(); // as the window does at the start of every frame
            t.Engine.Tick((float)Frame);
            windowQueue.Clear();
            frame++;
        }

        public void Dispose()
        {
            PanelFlags.closeAll();
            t.Dispose();
        }
    }

    /// <summary>A controller at the right hand that reports each sample's read of its A button.</summary>
    sealed class SampleProbe(Action sampled) : IXrDevice
    {
        public string Name => "sample probe";
        public XrNode Node => XrNode.RightHand;
        public bool IsConnected => true;

        public bool TryGetFeatureValue(XrButton feature, out bool value)
        {
            if (feature == XrButton.PrimaryButton) sampled();
            value = false;
            return true;
        }
    }
}
