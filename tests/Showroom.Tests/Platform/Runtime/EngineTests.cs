/*
 * Checks the runtime's frame loop, routines, object lifetimes, lookups, placement maths and thread
 * hand-over from the outside. Each engine test builds its own TestEngine, sets up objects in its
 * scene, and moves time only by calling Run with a frame count and, where it matters, a frame
 * length, so what happens in which frame is exact. Probe and Thrower are the components whose
 * callbacks leave evidence to assert on. The Euler angle tests need no engine and go straight to
 * the conversion functions. Vector results pass through AssertNear, because float arithmetic
 * rarely lands on exact values.
 */
using System.Collections;
using System.Numerics;
using Showroom.Platform.Runtime;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Runtime;

public class EngineTests
{
    /// <summary>
    /// Start and destroy go into an ordered list, while updates are only counted, so a test can
    /// assert the exact lifecycle sequence without an entry per frame.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> Events = [];
        public int Updates;
        protected override void Start() => Events.Add("start");
        protected override void Update() => Updates++;
        protected override void OnDestroy() => Events.Add("destroy");
    }

    /// <summary>
    /// The counter goes up before the throw, so it shows how often the engine called Update even
    /// though no call ever completes.
    /// </summary>
    sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_inside_the_start_call_and_resumes_after_its_waits()
    {
        using var t = new TestEngine();
        var probe = t.Scene.CreateObject("o").AddComponent<Probe>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("first");
            yield return new WaitForSeconds(0.1f);
            steps.Add("after wait");
            yield return null;
            steps.Add("next frame");
        }

        probe.StartRoutine(Body());
        Assert.Equal(["first"], steps);
        // Five frames of 0.02 s add up to the 0.1 s wait, so the body resumes within the fifth
        // frame. The first step ran before any frame, inside StartRoutine.
        t.Run(5, 0.02f);           // 0.1 s of game time
        Assert.Equal(["first", "after wait"], steps);
        // A yielded null holds the routine until the following frame, whatever that frame's
        // length.
        t.Run(1, 0.02f);
        Assert.Equal(["first", "after wait", "next frame"], steps);
    }

    [Fact]
    public void Timed_waits_count_scaled_time_and_real_time_ignores_the_scale()
    {
        using var t = new TestEngine();
        var o = t.Scene.CreateObject("o").AddComponent<Probe>();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForRealSeconds(0.5f); realDone = true; }
        // At half scale a 0.1 s frame adds 0.05 s of game time. The real wait of 0.5 s therefore
        // ends after 5 frames and the scaled one after 10, when real time reads 1.0 and game time
        // 0.5.
        t.Engine.Time.TimeScale = 0.5f;
        o.StartRoutine(Scaled());
        o.StartRoutine(Real());

        t.Run(5, 0.1f);            // 0.5 s real, 0.25 s game
        Assert.True(realDone);
        Assert.False(scaledDone);
        t.Run(5, 0.1f);
        Assert.True(scaledDone);
        Assert.Equal(1.0, t.Engine.Time.RealTime, 5);
        Assert.Equal(0.5, t.Engine.Time.Time, 5);
    }

    [Fact]
    public void An_exception_in_a_step_or_routine_is_logged_and_ends_only_that_step()
    {
        using var t = new TestEngine();
        var thrower = t.Scene.CreateObject("bad").AddComponent<Thrower>();
        var probe = t.Scene.CreateObject("good").AddComponent<Probe>();
        // The first yield matters: StartRoutine runs the body up to it at once, so the exception
        // comes from a later step, inside a frame, and not inside the StartRoutine call.
        IEnumerator Failing() { yield return null; throw new FormatException("bad number"); }
        probe.StartRoutine(Failing());

        t.Run(3);

        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, probe.Updates);
        Assert.Contains(t.Lines, l => l.IsError && l.Text.Contains("bad number"));
        // Three errors come from the thrower, one per frame, and one from the routine, which ends
        // with its exception and so cannot throw again.
        Assert.Equal(4, t.Lines.Count(l => l.IsError));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_or_the_delay()
    {
        using var t = new TestEngine();
        var a = t.Scene.CreateObject("a");
        var probe = a.AddComponent<Probe>();
        var child = t.Scene.CreateObject("child", a);
        var b = t.Scene.CreateObject("b");

        // Destroy only marks the object. Until the frame has run it can still be found and used,
        // and its child goes together with it.
        t.Scene.Destroy(a);
        Assert.False(a.IsDestroyed);
        Assert.Same(a, t.Scene.Find("a"));
        t.Run(1);
        Assert.True(a.IsDestroyed && child.IsDestroyed);
        Assert.Contains("destroy", probe.Events);
        Assert.Null(t.Scene.Find("a"));
        Assert.False(((SceneObject?)a).IsAlive());

        t.Scene.Destroy(b, 1.0f);
        // 59 frames stop just short of the 1 s delay and two more reach 61/60 s, which leaves a
        // frame of slack on either side for float rounding.
        t.Run(59, 1f / 60f);
        Assert.False(b.IsDestroyed);
        t.Run(2, 1f / 60f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Lookups_see_active_objects_only_and_are_made_at_each_call()
    {
        using var t = new TestEngine();
        var panel = t.Scene.CreateObject("panel");
        panel.Tag = "PanelObjSettings";
        var inner = t.Scene.CreateObject("inner", panel);

        Assert.Same(panel, t.Scene.FindWithTag("PanelObjSettings"));
        panel.SetActive(false);
        Assert.Null(t.Scene.FindWithTag("PanelObjSettings"));
        Assert.Null(t.Scene.Find("inner"));
        // Switching the panel off leaves the child's own flag alone. Only the state combined with
        // its parents changes, so the child is found again as soon as the panel is back on.
        Assert.True(inner.ActiveSelf);
        Assert.False(inner.ActiveInHierarchy);
        panel.SetActive(true);
        Assert.Same(inner, t.Scene.Find("inner"));
    }

    [Fact]
    public void Components_of_inactive_objects_do_not_run_and_start_once_before_their_first_update()
    {
        using var t = new TestEngine();
        var o = t.Scene.CreateObject("o");
        var probe = o.AddComponent<Probe>();
        // Switched off before any frame has run, so Start has not happened yet. The two idle
        // frames must add neither a start nor an update, which is why only 2 updates are counted
        // at the end.
        o.SetActive(false);
        t.Run(2);
        Assert.Empty(probe.Events);
        o.SetActive(true);
        t.Run(2);
        Assert.Equal(["start"], probe.Events);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        using var t = new TestEngine();
        var parent = t.Scene.CreateObject("parent");
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = t.Scene.CreateObject("kept");
        kept.Position = new Vector3(5, 0, 0);
        // Keeping the world placement means the local values are recomputed against the parent:
        // under a parent scaled by 2, a world scale of 1 needs a local scale of 0.5.
        kept.SetParent(parent, keepWorldPlacement: true);
        AssertNear(new Vector3(5, 0, 0), kept.Position);
        AssertNear(Vector3.One, kept.LossyScale);

        var moved = t.Scene.CreateObject("moved");
        moved.LocalPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorldPlacement: false);
        AssertNear(new Vector3(0, 0, 1), moved.LocalPosition);
        // +Z turned 90 degrees about Y points along +X; scaled by 2.
        AssertNear(new Vector3(3, 2, 3), moved.Position);
        Assert.Equal(["kept", "moved"], parent.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Pitches 89 and 271 lie one degree short of straight down and straight up, where yaw and roll
    /// turn about nearly the same axis and are hardest to tell apart. Pitch 350 checks that angles
    /// come back between 0 and 360 rather than as -10.
    /// </summary>
    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 0), new Vector3(10, 20, 30), new Vector3(350, 270, 5), new Vector3(89, 45, 0),
        new Vector3(271, 1, 359), new Vector3(45, 180, 90),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(Vector3 degrees)
    {
        var q = Showroom.Platform.Mathematics.EulerAngles.ToQuaternion(degrees);
        var back = Showroom.Platform.Mathematics.EulerAngles.FromQuaternion(q);
        var again = Showroom.Platform.Mathematics.EulerAngles.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{degrees} came back as {back}");
        // Past straight up or down, another set of angles can describe the same rotation, so the
        // angles themselves are compared only outside that range. Each listed pitch meets the
        // condition.
        if (degrees.X < 90 || degrees.X > 270)
            AssertNear(degrees, back, 0.01f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_in_a_left_handed_space()
    {
        // Yaw +90 turns forward (+Z) to the right (+X); pitch +90 turns forward down (-Y).
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Showroom.Platform.Mathematics.EulerAngles.ToQuaternion(new Vector3(0, 90, 0))));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Showroom.Platform.Mathematics.EulerAngles.ToQuaternion(new Vector3(90, 0, 0))));
        // Roll first, then pitch, then yaw: the up axis after (0, 90, 90).
        var q = Showroom.Platform.Mathematics.EulerAngles.ToQuaternion(new Vector3(0, 90, 90));
        // Roll by 90 takes up (+Y) to -X, and yaw by 90 then takes -X to +Z. With yaw first, up
        // would stay on +Y and the roll would leave it at -X.
        AssertNear(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_during_the_next_frame()
    {
        using var t = new TestEngine();
        // -1 is no managed thread id, so it marks work that has not run yet.
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;
        var worker = new Thread(() => t.Engine.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the work has been posted before the assertions, so an unchanged value
        // means it is queued and not merely late.
        worker.Join();
        Assert.Equal(-1, ranOn);
        t.Run(1);
        Assert.Equal(mainThread, ranOn);
    }

    /// <summary>
    /// Compares the length of the difference, not each component, and the tolerance itself already
    /// counts as too far.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
