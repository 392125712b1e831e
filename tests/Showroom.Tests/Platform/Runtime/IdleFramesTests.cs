/*
 * Drives whole rooms and small scenes tick by tick and reads two answers after a tick:
 * LastFrameWasIdle, whether that frame had work, and NextWorkIn, the real time until the next
 * timed work, or null when none is pending. The room tests first run past the welcome countdown or
 * count its busy frames, then disturb the idle engine with a button or a mouse axis. The last test
 * covers the kinds of timed wait one by one in an otherwise empty scene. Asking for NextWorkIn
 * does not use up the wait; only ticks move time on.
 */
using System.Collections;
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Input;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;
using Showroom.Platform.Xr;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Runtime;

/// <summary>
/// The engine says when its frames have nothing to do and when they will next have: the rule an
/// idle window follows to stop drawing and to wake at the right time.
/// </summary>
public class IdleFramesTests
{
    const float Frame = 1f / 60f;

    sealed class Holder : Component;

    [Fact]
    public void The_designer_room_idles_between_controller_samples_and_wakes_for_the_next_one()
    {
        using var t = new TestEngine();
        // This flag is static and outlives an engine, so a value left by another test would change
        // what the Y button does here.
        DetectABXY.panelMainIsOpen = false;
        t.Engine.LoadRoom("rooms/designer");
        var pads = ScriptedControllers.AddTo(t.Engine.Services.Get<XrDevices>());
        var main = t.Scene.AllObjects().Single(o => o.Name == "panelMain");
        t.Run(16 * 60, Frame); // the welcome panel counts down for 15 s, a frame's work each frame
        Assert.False(t.Scene.AllObjects().Single(o => o.Name == "panelWelcome").ActiveSelf);

        // Gives the room up to 60 more ticks to settle, since the frame on which the run above
        // stopped may itself have been a busy one.
        int frames = 0;
        while (!t.Engine.LastFrameWasIdle && frames++ < 60) t.Engine.Tick(Frame);
        Assert.True(t.Engine.LastFrameWasIdle, "the frames never went idle");
        var next = t.Engine.NextWorkIn();
        Assert.NotNull(next);
        // The lower bound rules out zero, which would mean work in the very next frame and so no
        // real idling.
        Assert.InRange(next.Value.TotalSeconds, 0.001, 0.5);
        // While idle, nothing is due before that time: a window would draw nothing until then.
        Assert.Equal(next, t.Engine.NextWorkIn());

        pads.Press(ControllerButton.Y);
        // One tick as long as the reported time lands exactly on the end of the wait. The press is
        // not acted on yet: the routine only comes out of its wait here and reads the buttons a
        // frame later.
        t.Engine.Tick((float)next.Value.TotalSeconds); // the sample's wait ends
        Assert.False(t.Engine.LastFrameWasIdle);
        t.Engine.Tick(Frame);                           // the next sample reads the buttons
        Assert.False(t.Engine.LastFrameWasIdle);
        Assert.True(main.ActiveSelf);
        pads.Release(ControllerButton.Y);
        t.Engine.Tick(Frame);                           // the panel's controls start
        Assert.False(t.Engine.LastFrameWasIdle);
        t.Engine.Tick(Frame);
        Assert.True(t.Engine.LastFrameWasIdle);
        // Two ticks have passed since the buttons were read. With a sampling wait of 0.5 s about
        // 0.467 s would be left, which the range allows for.
        Assert.InRange(t.Engine.NextWorkIn()!.Value.TotalSeconds, 0.45, 0.5);
    }

    [Fact]
    public void The_welcome_countdown_needs_a_frame_only_when_its_whole_seconds_change()
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom("rooms/designer");
        t.Scene.AllObjects().Single(o => o.Name == "panelMain").SetActive(false);
        var countdown = t.Scene.AllObjects().Single(o => o.Path == "PlayerController/panelWelcome/countdown").RequireComponent<Showroom.Platform.UI.Label>();
        t.Run(2, Frame);
        // Counts the frames that had work over 3 s. In the idle ones the next work must be at most
        // a second away, because the countdown's line changes once a second.
        int busy = 0, frames = 0;
        for (; frames < 3 * 60; frames++)
        {
            t.Engine.Tick(Frame);
            if (!t.Engine.LastFrameWasIdle) busy++;
            if (t.Engine.LastFrameWasIdle) Assert.InRange(t.Engine.NextWorkIn()!.Value.TotalSeconds, 0, 1.0);
        }
        // Three seconds: three changes of the line and the controller samples' frames, not 180.
        Assert.InRange(busy, 3, 30);
        // 182 frames have run, about 3.03 s of the 15 s, leaving about 11.97 s. The line shows
        // whole seconds with the fraction dropped, hence 11 and not 12.
        Assert.Equal("disappearing in 11 seconds", countdown.text);
    }

    [Fact]
    public void A_dropped_body_keeps_the_frames_busy_until_it_lies_still()
    {
        using var t = new TestEngine();
        var floor = t.Scene.CreateObject("floor");
        // The centre sits half the 0.1 thickness below zero, which puts the floor's top at height
        // 0. A box one unit high then comes to rest with its centre near 0.5.
        floor.Position = new Vector3(0, -0.05f, 0);
        floor.LocalScale = new Vector3(10, 0.1f, 10);
        floor.AddComponent<BoxCollider>();
        var box = t.Scene.CreateObject("box");
        box.Position = new Vector3(0, 1, 0);
        box.AddComponent<MeshRenderer>().Parts.Add((Mesh.CreateBox(), new Material()));
        box.AddComponent<MeshCollider>().convex = true;
        box.AddComponent<Rigidbody>().mass = 30f;

        int busy = 0;
        // An idle frame ends the loop only after a busy one has been seen, so an idle start cannot
        // pass for a box at rest. The limit is 1200 ticks, or 20 s.
        for (int i = 0; i < 60 * 20 && (busy == 0 || !t.Engine.LastFrameWasIdle); i++)
        {
            t.Engine.Tick(Frame);
            if (!t.Engine.LastFrameWasIdle) busy++;
        }
        Assert.True(busy > 30, $"only {busy} busy frames while the box fell");
        Assert.True(t.Engine.LastFrameWasIdle, "the box never came to rest");
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
        Assert.Null(t.Engine.NextWorkIn()); // nothing timed: only input or outside work can wake it
    }

    [Fact]
    public void Mouse_look_keeps_the_frames_busy_only_while_the_axes_change()
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom("rooms/designer");
        t.Run(16 * 60, Frame);
        for (int i = 0; i < 60 && !t.Engine.LastFrameWasIdle; i++) t.Engine.Tick(Frame);
        Assert.True(t.Engine.LastFrameWasIdle);

        // The axis keeps its value until it is set again. Going back to 0 is a change too and
        // costs one more busy frame before the engine is idle.
        t.Engine.Input.SetAxis(InputState.MouseX, 0.5f);
        t.Engine.Tick(Frame);
        Assert.False(t.Engine.LastFrameWasIdle);
        t.Engine.Input.SetAxis(InputState.MouseX, 0f);
        t.Engine.Tick(Frame); // the camera takes the stop in
        Assert.False(t.Engine.LastFrameWasIdle);
        t.Engine.Tick(Frame);
        Assert.True(t.Engine.LastFrameWasIdle);
    }

    /// <summary>
    /// The expected time is in real seconds: 0.3 s of game time at half speed takes 0.3 / 0.5 = 0.6
    /// s. At scale 0 a game-time wait never comes due, hence null, while a real-time wait keeps its
    /// 0.3 s. Zero means work in the very next frame.
    /// </summary>
    public static TheoryData<string, float, double?> TimedWork => new()
    {
        { "game-time wait", 1f, 0.3 },
        { "game-time wait at half speed", 0.5f, 0.6 },
        { "game-time wait while time stands still", 0f, null },
        { "real-time wait while time stands still", 0f, 0.3 },
        { "delayed destruction", 1f, 0.3 },
        { "next frame", 1f, 0 },
    };

    /// <summary>
    /// The kind doubles as the key of the switch below. A row whose text matches no case falls
    /// through to the game-time wait, so the two must be changed together.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedWork))]
    public void The_next_work_is_the_soonest_timed_wait_in_real_seconds(string kind, float timeScale, double? expected)
    {
        using var t = new TestEngine();
        var holder = t.Scene.CreateObject("holder").AddComponent<Holder>();
        t.Engine.Tick(Frame);
        t.Engine.Time.TimeScale = timeScale;
        // StartRoutine runs this up to its yield at once, so the wait is already pending when
        // NextWorkIn is asked, with no tick in between.
        IEnumerator Wait(object? wait) { yield return wait; }
        switch (kind)
        {
            case "delayed destruction": t.Scene.Destroy(t.Scene.CreateObject("doomed"), 0.3f); break;
            case "real-time wait while time stands still": holder.StartRoutine(Wait(new WaitForRealSeconds(0.3f))); break;
            case "next frame": holder.StartRoutine(Wait(null)); break;
            default: holder.StartRoutine(Wait(new WaitForSeconds(0.3f))); break;
        }
        var next = t.Engine.NextWorkIn();
        if (expected == null) Assert.Null(next);
        else Assert.Equal(expected.Value, next!.Value.TotalSeconds, 3);
    }
}
