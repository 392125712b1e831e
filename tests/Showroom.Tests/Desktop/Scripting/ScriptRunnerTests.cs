/*
 * Runs parsed scripts frame by frame against a TestEngine and checks their timing, their effect on
 * input and scene, and how they end. Start parses the text, wraps it in a ScriptRunner and adds
 * that to the engine; RunToEnd then ticks until the runner has a Result. Probe components added to
 * the scene record the input as a room's own components would see it. Results carry an exit code:
 * 0 for a normal end, 2 for a command that cannot be done and 3 for an idle timeout. Frame counts
 * assume the fixed step of 1/60 s.
 */
using Showroom.Desktop.Scripting;
using Showroom.Platform.Input;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Tests.Desktop.Cli;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Scripting;

/// <summary>Records what the script's input looked like in each frame.</summary>
public sealed class InputProbe : Component
{
    public readonly List<(bool W, bool D, float X, float Y)> Frames = [];

    /// <summary>
    /// Adds one entry per frame, so a position in Frames is a frame number and tests can slice the
    /// list by time.
    /// </summary>
    protected override void Update() =>
        Frames.Add((Engine.Input.GetKey(Key.W), Engine.Input.GetKey(Key.D), Engine.Input.GetAxis(InputState.MouseX), Engine.Input.GetAxis(InputState.MouseY)));
}

/// <summary>Reads the A and X buttons of every hand device every <see cref="Interval"/> seconds, as the menus do.</summary>
public sealed class ButtonProbe : Component
{
    public float Interval = 0.5f;
    public readonly List<(double Time, bool A, bool X)> Samples = [];
    double next;

    protected override void Update()
    {
        // Skips frames until the interval is over, so a button pressed and let go between two
        // samples goes unseen. The first sample falls in the first frame, because next starts at
        // 0.
        if (Time.Time < next) return;
        next = Time.Time + Interval;
        var xr = Engine.Services.Get<XrDevices>();
        var list = new List<IXrDevice>();
        bool a = false, x = false;
        xr.GetDevicesAtNode(XrNode.RightHand, list);
        // One device with the button down is enough, and a device that does not offer the feature
        // counts as up. The primary button is A on the right hand and X on the left.
        foreach (var d in list) a |= d.TryGetFeatureValue(XrButton.PrimaryButton, out var v) && v;
        xr.GetDevicesAtNode(XrNode.LeftHand, list);
        foreach (var d in list) x |= d.TryGetFeatureValue(XrButton.PrimaryButton, out var v) && v;
        Samples.Add((Time.Time, a, x));
    }
}

/// <summary>A component with an operation for controls to call.</summary>
public sealed class ClickCounter : Component
{
    public int clicks;

    public void doCount() => clicks++;
}

public class ScriptRunnerTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly TestEngine t = new();

    /// <summary>
    /// Static state is reset both before and after each test, so neither an earlier class nor this
    /// one can leak into the next.
    /// </summary>
    public ScriptRunnerTests() => AppRun.ResetSharedState();

    public void Dispose()
    {
        t.Dispose();
        AppRun.ResetSharedState();
    }

    /// <summary>
    /// A syntax error throws here, before a frame runs. The runner does nothing until the first
    /// Tick, so a test can still add objects after calling this.
    /// </summary>
    ScriptRunner Start(string text) => new ScriptRunner(ScriptParser.Parse(text, "test.script"), new ScriptContext(t.Engine)).AddTo(t.Engine);

    /// <summary>Runs frames until the script ends; returns the frames it took.</summary>
    int RunToEnd(ScriptRunner runner, int maxFrames = 100_000)
    {
        for (int n = 1; n <= maxFrames; n++)
        {
            t.Engine.Tick(Frame);
            if (runner.Result != null) return n;
        }
        // The frame limit turns a script that hangs into a failed test instead of a stuck run.
        throw new InvalidOperationException("The script did not end.");
    }

    [Fact]
    public void Wait_lets_its_seconds_of_frames_run_and_the_end_of_the_script_quits_with_0()
    {
        var runner = Start("wait 1\nwait 0.5\n");
        // One second is 60 frames and half a second is 30; a wait that lost or gained a frame at
        // the change of command would shift this count.
        Assert.Equal(91, RunToEnd(runner));   // 90 frames of waiting; the 91st frame ends the script
        Assert.Equal(new ScriptResult(0, null), runner.Result);
        Assert.True(t.Engine.QuitRequested);
    }

    [Fact]
    public void Until_idle_waits_for_half_a_second_without_requests_or_loads()
    {
        var request = t.Engine.Activity.Begin();
        var runner = Start("until-idle 5\n");
        // A full second passes with the request open, twice the quiet time needed but well within
        // the timeout of 5 s, so the runner must still be waiting.
        for (int i = 0; i < 60; i++) t.Engine.Tick(Frame);
        Assert.Null(runner.Result);
        request.Dispose();
        t.Engine.MainThread.Post(() => { });   // a result on its way to the main thread still counts as busy
        int frames = RunToEnd(runner);
        // Half a second of quiet is 30 frames. The posted action and the ending frame add a
        // little, and the range leaves room for rounding of the summed time.
        Assert.InRange(frames, 31, 33);
        Assert.Equal(0, runner.Result!.ExitCode);
    }

    [Fact]
    public void Until_idle_ends_the_program_with_3_after_its_timeout()
    {
        using var request = t.Engine.Activity.Begin();
        var runner = Start("wait 0.1\nuntil-idle 2\nquit\n");
        int frames = RunToEnd(runner);
        Assert.InRange(frames, 126, 128);
        Assert.Equal(3, runner.Result!.ExitCode);
        Assert.Contains("test.script, line 2: until-idle: still busy after 2 s", runner.Result.Message);
    }

    [Fact]
    public void Key_and_mouse_hold_their_input_for_their_seconds_then_let_go()
    {
        var probe = t.Scene.CreateObject("probe").AddComponent<InputProbe>();
        var runner = Start("key WD 0.25\nmouse 2 -1 0.1\nwait 0.1\n");
        RunToEnd(runner);
        var f = probe.Frames;
        // At 60 frames a second, 0.25 s is 15 frames and 0.1 s is 6. The slices touch, so the keys
        // must be up in the very frame in which the mouse starts to move.
        Assert.All(f.Take(15), x => Assert.Equal((true, true, 0f, 0f), x));
        Assert.All(f.Skip(15).Take(6), x => Assert.Equal((false, false, 2f, -1f), x));
        Assert.All(f.Skip(21), x => Assert.Equal((false, false, 0f, 0f), x));
        Assert.Equal(28, f.Count);   // 15 + 6 + 6 frames, and the frame in which the script ends
    }

    [Fact]
    public void Held_input_is_applied_again_each_frame_over_what_the_desktop_writes()
    {
        var probe = t.Scene.CreateObject("probe").AddComponent<InputProbe>();
        var runner = Start("key W 0.1\n");
        t.Engine.Tick(Frame);
        t.Engine.Input.SetKey(Key.W, false);   // as a desktop input system that sees no key down would
        t.Engine.Tick(Frame);
        // The probe must see the key down in both frames, which holds only if the runner sets it
        // again before components update.
        Assert.All(probe.Frames, x => Assert.True(x.W));
        RunToEnd(runner);
    }

    [Fact]
    public void A_failing_command_lets_go_of_held_keys()
    {
        var runner = Start("key W 0.5\nclick nowhere\n");
        RunToEnd(runner);
        Assert.Equal(2, runner.Result!.ExitCode);
        // The keys must be up even though the script ended in an error, or the room would go on
        // seeing W held.
        Assert.False(t.Engine.Input.GetKey(Key.W));
    }

    (Toggle first, Toggle nested, Slider slider) Controls()
    {
        var s = t.Scene;
        var hidden = s.CreateObject("toggleGravity");
        hidden.AddComponent<Toggle>();
        hidden.SetActive(false);   // an inactive object of the same name is passed over
        var first = s.CreateObject("toggleGravity").AddComponent<Toggle>();
        var panel = s.CreateObject("panelObjSettings");
        // This inactive toggle is created before the row that holds the active one, so a search
        // that took the first control without checking activity would pick the wrong one.
        var off = s.CreateObject("off", panel);
        off.AddComponent<Toggle>();
        off.SetActive(false);
        var nested = s.CreateObject("toggle", s.CreateObject("row", panel)).AddComponent<Toggle>();
        var slider = s.CreateObject("sliderSize", panel).AddComponent<Slider>();
        // The range is widened so that the 3.5 set by the script is a value the slider can hold.
        slider.maxValue = 5;
        return (first, nested, slider);
    }

    [Fact]
    public void Click_presses_the_first_active_control_of_the_named_object_or_its_subtree()
    {
        var (first, nested, slider) = Controls();
        // The four lines cover a control on the named object itself, one deeper in its subtree, a
        // slider, and a path with no match. The last one ends the script with 2 after the first
        // three have taken effect.
        var runner = Start("click toggleGravity\nclick panelObjSettings\nslide sliderSize 3.5\nslide panelObjSettings/none 1\n");
        RunToEnd(runner);
        Assert.True(first.isOn);
        Assert.True(nested.isOn);
        Assert.Equal(3.5f, slider.value);
        Assert.Equal(2, runner.Result!.ExitCode);
        Assert.Contains("line 4: slide: no active object is named \"panelObjSettings/none\"", runner.Result.Message);
    }

    [Fact]
    public void Click_at_an_operation_presses_the_first_active_control_bound_to_it()
    {
        var counter = t.Scene.CreateObject("systems").AddComponent<ClickCounter>();
        var hidden = t.Scene.CreateObject("hidden");
        hidden.AddComponent<Button>().onClick = new Showroom.Platform.Scenes.Binding(counter, nameof(ClickCounter.doCount));
        hidden.SetActive(false);
        var runner = Start("wait 0.1\nclick @doCount\nwait 1\n");
        // Six frames of waiting, then the click fails in the seventh. The last wait does not run,
        // since a failing command ends the script.
        Assert.Equal(7, RunToEnd(runner));
        Assert.Contains("line 2: click: no active control is bound to the operation \"doCount\"", runner.Result!.Message);
        Assert.Equal(0, counter.clicks);

        var shown = t.Scene.CreateObject("shown");
        shown.AddComponent<Button>().onClick = new Showroom.Platform.Scenes.Binding(counter, nameof(ClickCounter.doCount));
        var second = Start("click @doCount\nclick shown\n");
        RunToEnd(second);
        // One click came through the operation and one through the object's name, and both lead to
        // the same binding.
        Assert.Equal(2, counter.clicks);
    }

    [Theory]
    [InlineData("click ghost", "line 1: click: no active object is named \"ghost\"")]
    [InlineData("click plain", "line 1: click: the active object \"plain\" holds no control")]
    [InlineData("slide toggleGravity 2", "line 1: slide: \"toggleGravity\" is a Toggle, not a slider")]
    [InlineData("screenshot shot.png", "line 1: screenshot: a screenshot needs the window")]
    [InlineData("touch 1001", "line 1: touch: not available yet")]
    public void A_target_that_is_not_there_ends_the_script_with_2_naming_the_line(string line, string message)
    {
        Controls();
        t.Scene.CreateObject("plain");
        // The object exists, so the touch row must fail for a reason other than a missing target.
        t.Scene.CreateObject("1001");
        var runner = Start(line + "\nquit\n");
        RunToEnd(runner);
        Assert.Equal(2, runner.Result!.ExitCode);
        Assert.Contains(message, runner.Result.Message);
    }

    [Fact]
    public void Press_holds_the_buttons_for_exactly_one_controller_sample()
    {
        var probe = t.Scene.CreateObject("menu").AddComponent<ButtonProbe>();
        // The probe samples at 0 s and then every half second, so the press begins between samples
        // and has to last until the one near 0.5 s. The long wait afterwards gives three or so
        // later samples in which the buttons must be up.
        var runner = Start("wait 0.1\npress A X\nwait 2\n");
        RunToEnd(runner);
        Assert.Equal(0, runner.Result!.ExitCode);
        Assert.Single(probe.Samples, s => s.A && s.X);
        // A and X must change together; a sample that showed one alone would mean they were
        // pressed or let go in different frames.
        Assert.DoesNotContain(probe.Samples, s => s.A != s.X);
    }

    [Fact]
    public void Hold_keeps_a_button_down_for_every_sample_in_its_seconds()
    {
        var probe = t.Scene.CreateObject("menu").AddComponent<ButtonProbe>();
        // The button goes up at 1.2 s and the script runs on to 2.2 s, so the samples at 1.5 and 2
        // s see it released.
        var runner = Start("hold A 1.2\nwait 1\n");
        RunToEnd(runner);
        Assert.Equal(3, probe.Samples.Count(s => s.A));   // samples at 0, 0.5 and 1.0 s
        Assert.False(probe.Samples[^1].A);
    }

    [Fact]
    public void Press_that_no_sample_reads_fails_instead_of_hanging()
    {
        // The scene holds no ButtonProbe, so nothing reads the controller and the press has to
        // give up by itself.
        var runner = Start("press Y\n");
        RunToEnd(runner);
        Assert.Equal(2, runner.Result!.ExitCode);
        Assert.Contains("line 1: press: no controller sample read Y", runner.Result.Message);
    }

    [Fact]
    public void Touch_keeps_the_trigger_on_the_item_node_until_untouch_puts_it_back()
    {
        var hand = t.Scene.CreateObject("RightHand");
        hand.LocalPosition = new(0.2f, 1.3f, 0f);
        var trigger = t.Scene.CreateObject("touch", hand);
        // The command finds its trigger object by this tag, not by the name.
        trigger.Tag = TouchCommand.TriggerTag;
        var node = t.Scene.CreateObject("1001");
        node.Position = new(2f, 0.5f, 3f);
        var runner = Start("touch 1001\nwait 0.1\nuntouch\n");
        t.Engine.Tick(Frame);
        Assert.Equal(node.Position, trigger.Position);
        // The trigger is a child of the hand and would be carried along, so the runner has to
        // place it again in each frame while the touch lasts.
        hand.LocalPosition = new(1f, 1f, 1f);   // the hand moves: the trigger stays on the node
        t.Engine.Tick(Frame);
        Assert.True(System.Numerics.Vector3.Distance(node.Position, trigger.Position) < 1e-5f);
        RunToEnd(runner);
        // Untouch restores the local position, so the trigger is back at the hand where the hand
        // is now, not where it was when the touch began.
        Assert.Equal(System.Numerics.Vector3.Zero, trigger.LocalPosition);
        Assert.Equal(0, runner.Result!.ExitCode);
    }

    [Fact]
    public void Dump_writes_the_state_at_that_point_of_the_script()
    {
        // The test does not create the folder sub, so the dump command has to.
        var file = Path.Combine(t.DataPath, "sub", "mid.json");
        var runner = Start($"dump \"{file}\"\n");
        // Added after the script was started but before its first frame, so finding it in the file
        // shows that the state is read when the command runs.
        t.Scene.CreateObject("marker");
        RunToEnd(runner);
        Assert.Contains("\"path\": \"marker\"", File.ReadAllText(file));
    }

    [Fact]
    public void Quit_ends_the_script_with_0_before_the_lines_after_it()
    {
        var runner = Start("quit\nclick ghost\n");
        // Had the runner gone on to the next line, the missing ghost would have changed the exit
        // code to 2.
        Assert.Equal(1, RunToEnd(runner));
        Assert.Equal(new ScriptResult(0, null), runner.Result);
    }

    [Fact]
    public void Grab_and_release_go_through_the_room_s_hands()
    {
        t.Engine.LoadRoom("rooms/designer");
        // The item goes under the room's items object, so its path is items/1001, which the dump
        // is compared with further down.
        var item = t.Scene.CreateObject("1001", t.Scene.Find("items"));
        item.Position = new(0, 1, 0);
        var grab = item.AddComponent<Showroom.Platform.Toolkit.Grabbable>();
        var right = Showroom.Platform.Toolkit.Hand.Find(t.Scene, Showroom.Platform.Toolkit.HandSide.Right)!;

        var runner = Start("grab right 1001\nwait 0.1\ndump " + Path.Combine(t.DataPath, "held.json") + "\nrelease right\nwait 0.1\n");
        t.Engine.Tick(Frame);
        // The grab takes effect within the first frame, with no need for the item to be near the
        // hand.
        Assert.Same(grab, right.Held);
        RunToEnd(runner);
        Assert.Equal(new ScriptResult(0, null), runner.Result);
        Assert.Null(right.Held);
        Assert.False(grab.IsHeld);

        var held = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(t.DataPath, "held.json")))!["objects"]!.AsArray();
        var hand = held.Single(o => (string?)o!["path"] == "PlayerController/RightHand")!["components"]!.AsArray().Single(c => (string?)c!["type"] == "Hand")!;
        // A reference to another component is dumped as the path of its object. The item keeps its
        // place under items while held, so it is not moved below the hand.
        Assert.Equal("items/1001", (string?)hand["Held"]);
        var node = held.Single(o => (string?)o!["name"] == "1001")!["components"]!.AsArray().Single(c => (string?)c!["type"] == "Grabbable")!;
        Assert.True((bool)node["IsHeld"]!);
    }

    [Theory]
    [InlineData("grab left 2002", "line 1: grab: no active object named \"2002\" carries a grab component")]
    [InlineData("grab left items", "line 1: grab: no active object named \"items\" carries a grab component")]
    [InlineData("release left", "line 1: release: the left hand holds nothing")]
    public void A_grab_or_release_that_cannot_happen_ends_the_script_with_2(string line, string message)
    {
        // The designer room supplies the hands, so these rows fail for their own reasons. The
        // items object does exist, but it carries no Grabbable and is reported just like a name
        // that is absent.
        t.Engine.LoadRoom("rooms/designer");
        var runner = Start(line + "\n");
        RunToEnd(runner);
        Assert.Equal(2, runner.Result!.ExitCode);
        Assert.Contains(message, runner.Result.Message);
    }

    [Fact]
    public void A_room_without_hands_answers_grab_with_2()
    {
        // The item is valid and only the hands are missing, as no room has been loaded, so the
        // message must blame the hand.
        t.Scene.CreateObject("1001").AddComponent<Showroom.Platform.Toolkit.Grabbable>();
        var runner = Start("grab right 1001\n");
        RunToEnd(runner);
        Assert.Contains("line 1: grab: this room has no active right hand", runner.Result!.Message);
    }
}
