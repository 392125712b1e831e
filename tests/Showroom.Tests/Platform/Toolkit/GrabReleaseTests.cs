/*
 * Pins down what happens, and in which order, when hands grab, share, hand over and release items.
 * NewRig builds an engine with a floor and two hands, Item adds a crate that can be grabbed, and
 * each test then moves hands and runs frames. The toolkit calls an IGrabSteps service at fixed
 * points; RecordingSteps turns each call into a line with the state at that moment, so comparing
 * lines checks both order and timing. Tests about the resulting motion or restored settings use
 * the toolkit's default steps instead. A full release passes four points: let go, gravity,
 * finished and settled.
 */
using System.Numerics;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Physics.PhysicsScene;

namespace Showroom.Tests.Platform.Toolkit;

public class GrabReleaseTests
{
    /// <summary>Notes each fixed point with what the toolkit's own steps had done by then.</summary>
    sealed class RecordingSteps : IGrabSteps
    {
        /// <summary>
        /// Filled in call order. Tests clear it between phases, so that an expected list holds only
        /// the calls of the phase under test.
        /// </summary>
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The expected lines are compared as whole strings, so a change to this format, or to the
        /// name of an enum value, changes what the tests must expect.
        /// </summary>
        static string Body(Grabbable item) => item.Body is { } b
            ? $"kin={b.isKinematic} grav={b.useGravity} interp={b.interpolation} ccd={b.collisionDetectionMode}"
            : "no body";

        public void GrabMarkedHeld(Grabbable item, Hand hand) =>
            Calls.Add($"grab {item.Owner.Name} by {hand.side}: held={item.IsHeld} grabTime={item.GrabTime != null} {Body(item)}");

        public void ReleaseNeverHeld(Grabbable item) => Calls.Add($"never held {item.Owner.Name}: held={item.IsHeld} {Body(item)}");

        public void ReleaseMarkedNotHeld(Grabbable item, Hand hand) =>
            Calls.Add($"let go {item.Owner.Name} by {hand.side}: held={item.IsHeld} handHolds={hand.Held != null} dropTime={item.DropTime != null} {Body(item)}");

        /// <summary>
        /// The line is added before the write, so it shows the gravity the toolkit left, while the
        /// next line shows whether this step's choice was kept. The recorded value arrives as an
        /// argument; applying it is up to the step.
        /// </summary>
        public void ReleaseGravity(Grabbable item, Rigidbody body, bool savedGravity)
        {
            Calls.Add($"gravity {item.Owner.Name} saved={savedGravity}: dropTime={item.DropTime != null} {Body(item)}");
            body.useGravity = false; // a choice the toolkit alone would not make, to see that it stays
        }

        public void ReleaseFinished(Grabbable item, Hand hand) =>
            Calls.Add($"finished {item.Owner.Name} by {hand.side}: {Body(item)}");

        public void ReleaseSettled(Grabbable item, bool stillHeld) =>
            Calls.Add($"settled {item.Owner.Name}: stillHeld={stillHeld} held={item.IsHeld}");
    }

    /// <summary>
    /// Steps is null when the rig runs with the toolkit's default steps. The rig does not dispose
    /// its engine: each test takes T into a using variable of its own.
    /// </summary>
    sealed record Rig(TestEngine T, Hand Right, Hand Left, RecordingSteps? Steps);

    /// <summary>
    /// Both hands start at height 1.2, 0.3 to either side. Only the left one has its side set, as a
    /// new hand is a right one. Pass false for tests that need the recorded gravity restored, since
    /// the recording steps leave gravity off.
    /// </summary>
    static Rig NewRig(bool recording = true)
    {
        var t = new TestEngine();
        Floor(t);
        var rig = t.Scene.CreateObject("PlayerController");
        var right = t.Scene.CreateObject("RightHand", rig).AddComponent<Hand>();
        right.Owner.Position = new Vector3(0.3f, 1.2f, 0);
        var left = t.Scene.CreateObject("LeftHand", rig).AddComponent<Hand>();
        left.side = HandSide.Left;
        left.Owner.Position = new Vector3(-0.3f, 1.2f, 0);
        // The toolkit on its own: the showroom's selection steps, which every engine over the
        // showroom's components gets, are replaced.
        RecordingSteps? steps = recording ? new RecordingSteps() : null;
        t.Engine.Services.Register<IGrabSteps>(steps ?? (IGrabSteps)ToolkitGrabSteps.Default);
        return new Rig(t, right, left, steps);
    }

    /// <summary>
    /// Places a 0.3 crate under a root of its own, so that a release has a parent to put it back
    /// under. At height 0.15 the crate just stands on the floor.
    /// </summary>
    static Grabbable Item(Rig r, string name, Vector3 position, bool kinematic = false, bool gravity = true,
        RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate, CollisionDetectionMode mode = CollisionDetectionMode.Discrete)
    {
        var root = r.T.Scene.CreateObject(name + " root");
        var (node, body) = Crate(r.T, position, size: 0.3f, parent: root, name: name);
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        body.interpolation = interpolation;
        body.collisionDetectionMode = mode;
        // Must come last: the component records the body's settings at the moment it is added, and
        // these are the values a release brings back.
        return node.AddComponent<Grabbable>();
    }

    [Fact]
    public void Grab_and_release_by_one_hand_run_the_fixed_points_among_the_toolkits_steps_in_order()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0), kinematic: true, interpolation: RigidbodyInterpolation.None);
        var released = new List<string>();
        // Notes how many fixed points have passed when the event fires. Two means after the
        // gravity step and before the finished one, with the interpolation already restored.
        item.Released += (g, h) => released.Add($"released: {r.Steps!.Calls.Count} calls so far, interp={g.Body!.interpolation}");
        t.Run(2);

        Assert.True(r.Right.Grab(item));
        // The hand is marked as holding before anything else changes: there is no grab time yet,
        // and the body still has its own kinematic, interpolation and collision settings.
        Assert.Equal(["grab item1 by Right: held=True grabTime=False kin=True grav=True interp=None ccd=Discrete"], r.Steps!.Calls);
        Assert.Same(item, r.Right.Held);
        Assert.Same(r.Right, item.PrimaryHand);
        Assert.NotNull(item.GrabTime);
        Assert.False(item.Body!.useGravity);
        r.Steps.Calls.Clear();

        t.Run(2);
        Assert.True(r.Right.Release());

        // Read down the lines to follow the release. At the first, the item is no longer held but
        // the body still has its held settings and there is no drop time. By the gravity step the
        // drop time and kinematic flag are in place. Interpolation and collision mode are restored
        // after that step. Gravity stays off to the end although true was recorded, so nothing
        // overrides the step's choice.
        Assert.Equal([
            "let go item1 by Right: held=False handHolds=False dropTime=False kin=False grav=False interp=Interpolate ccd=Continuous",
            "gravity item1 saved=True: dropTime=True kin=True grav=False interp=Interpolate ccd=Continuous",
            "finished item1 by Right: kin=True grav=False interp=None ccd=Discrete",
            "settled item1: stillHeld=False held=False",
        ], r.Steps.Calls);
        Assert.Equal(["released: 2 calls so far, interp=None"], released);
        Assert.Null(r.Right.Held);
        // Empty rather than null: the list exists from the first grab on, and stays null only for
        // an item that has never been held.
        Assert.Equal([], item.HoldingHands!);
    }

    [Theory]
    [InlineData(false, true, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Discrete)] // a placed item's values
    [InlineData(true, false, RigidbodyInterpolation.None, CollisionDetectionMode.Continuous)]
    [InlineData(false, false, RigidbodyInterpolation.None, CollisionDetectionMode.Discrete)]
    public void The_settings_recorded_when_the_component_was_added_come_back_on_release(
        bool kinematic, bool gravity, RigidbodyInterpolation interpolation, CollisionDetectionMode mode)
    {
        // The default steps are needed here, as the recording ones would turn gravity off whatever
        // was recorded.
        var r = NewRig(recording: false);
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0), kinematic, gravity, interpolation, mode);
        var body = item.Body!;
        // Changed after the component was added: the release brings back the recorded values, not these.
        body.isKinematic = !kinematic;
        body.useGravity = !gravity;
        t.Run(2);

        r.Right.Grab(item);
        // While held, the body is neither kinematic nor under gravity, whichever of the values it
        // had before.
        Assert.False(body.isKinematic);
        Assert.False(body.useGravity);
        t.Run(3);
        r.Right.Release();

        Assert.Equal((kinematic, gravity, interpolation, mode), (body.isKinematic, body.useGravity, body.interpolation, body.collisionDetectionMode));
        Assert.Equal((kinematic, gravity, interpolation, mode),
            (item.SavedIsKinematic, item.SavedUseGravity, item.SavedInterpolation, item.SavedCollisionDetectionMode));
    }

    [Fact]
    public void Releasing_an_item_never_held_only_marks_it_not_held_and_leaves_the_body_alone()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        // Differs from the recorded true, so a release that restored settings by mistake would
        // show up as grav=True in the lines below.
        item.Body!.useGravity = false;

        // Neither a missing hand nor a throw makes a difference: with no grab before it, the
        // release stops at its first point, without a gravity, finished or settled call.
        item.Release(null);
        item.Release(r.Left, throwItem: true);

        Assert.Equal([
            "never held item1: held=False kin=False grav=False interp=Interpolate ccd=Discrete",
            "never held item1: held=False kin=False grav=False interp=Interpolate ccd=Discrete",
        ], r.Steps!.Calls);
        Assert.Null(item.HoldingHands);
        Assert.Null(item.DropTime);
    }

    [Fact]
    public void A_second_hand_takes_a_held_item_over_after_a_complete_release_from_the_first()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        t.Run(2);
        r.Right.Grab(item);
        t.Run(2);
        r.Steps!.Calls.Clear();

        // Without allowSecondHand the grab by the left hand first takes the item through all four
        // release points for the right hand, and only then marks it held again.
        Assert.True(r.Left.Grab(item));

        // The last line has grabTime=True, left from the first grab, as the new time is set only
        // after this point. Its Discrete collision mode shows that the release had restored the
        // body before the second grab began.
        Assert.Equal([
            "let go item1 by Right: held=False handHolds=False dropTime=False kin=False grav=False interp=Interpolate ccd=Continuous",
            "gravity item1 saved=True: dropTime=True kin=False grav=False interp=Interpolate ccd=Continuous",
            "finished item1 by Right: kin=False grav=False interp=Interpolate ccd=Discrete",
            "settled item1: stillHeld=False held=False",
            "grab item1 by Left: held=True grabTime=True kin=False grav=False interp=Interpolate ccd=Discrete",
        ], r.Steps.Calls);
        Assert.Null(r.Right.Held);
        Assert.Same(r.Left, item.PrimaryHand);
        Assert.Equal([r.Left], item.HoldingHands!);

        // The hand that no longer holds it releases: another hand than the primary one, alone on no list.
        r.Steps.Calls.Clear();
        // The item is held, but not by this hand, so nothing is let go: only the settled point
        // runs, and it reports the item as still held.
        item.Release(r.Right);
        Assert.Equal(["settled item1: stillHeld=True held=True"], r.Steps.Calls);
        Assert.Same(r.Left, item.PrimaryHand);
    }

    [Fact]
    public void With_two_hands_allowed_the_second_hand_joins_and_the_item_is_handed_over_when_the_first_lets_go()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        item.allowSecondHand = true;
        t.Run(2);
        r.Right.Grab(item);
        r.Left.Grab(item);
        Assert.Equal([r.Right, r.Left], item.HoldingHands!);
        Assert.Same(r.Right, item.PrimaryHand);
        r.Steps!.Calls.Clear();

        // The first hand was the primary one, so the role passes to the hand that remains. The
        // body keeps its held settings, gravity off included, because the item is never free in
        // between.
        r.Right.Release();
        Assert.Equal(["settled item1: stillHeld=True held=True"], r.Steps.Calls);
        Assert.Same(r.Left, item.PrimaryHand);
        Assert.False(item.Body!.useGravity);

        // The right hand now joins as the second one; having been primary before gives it no claim
        // to the role.
        r.Right.Grab(item);
        r.Steps.Calls.Clear();
        r.Right.Release(); // not the primary hand now: taken off the list only
        Assert.Equal(["settled item1: stillHeld=True held=True"], r.Steps.Calls);
        Assert.Equal([r.Left], item.HoldingHands!);

        r.Steps.Calls.Clear();
        r.Left.Release();
        // With the last hand gone the release runs in full: let go, gravity, finished and settled.
        Assert.Equal(4, r.Steps.Calls.Count);
        Assert.Equal("settled item1: stillHeld=False held=False", r.Steps.Calls[^1]);
    }

    [Fact]
    public void Without_registered_steps_the_toolkit_restores_the_recorded_gravity_itself()
    {
        var r = NewRig(recording: false);
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        t.Run(2);
        r.Right.Grab(item);
        r.Right.SetTargetPose(new Vector3(0.3f, 3f, 0), Quaternion.Identity); // the item hangs 1.05 m below the hand
        t.Run(30);
        // Hanging 1.05 below a hand at height 3 puts the item at about 1.95, so it is well off the
        // floor and the fall below proves that gravity is back.
        Assert.True(item.Owner.Position.Y > 1.5f);

        r.Right.Release();
        Assert.True(item.Body!.useGravity);
        t.Run(180);
        Assert.InRange(Bottom(item.Owner), -0.015f, 0.005f);
    }

    [Fact]
    public void An_item_destroyed_while_held_is_released_first_without_throw_or_parent_restore()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        t.Run(2);
        r.Right.Grab(item);
        t.Run(2);
        // The physics world steers the body towards the hand for as long as the item is held. The
        // release has to end this, or the world would go on driving a destroyed body.
        Assert.True(physics.IsDriven(item.Body!));
        r.Steps!.Calls.Clear();

        // Takes effect at the end of the next frame, so the release and its four points happen
        // within the run below. The item is reached only through its destroyed parent.
        t.Scene.Destroy(item.Owner.Parent!); // the model root goes, the item node with it
        t.Run(1);

        Assert.Equal(4, r.Steps.Calls.Count);
        Assert.StartsWith("let go item1 by Right: held=False", r.Steps.Calls[0]);
        Assert.Equal("settled item1: stillHeld=False held=False", r.Steps.Calls[^1]);
        Assert.Null(r.Right.Held);
        Assert.False(item.IsHeld);
        Assert.False(physics.IsDriven(item.Body!));
        t.Run(2);
        Assert.DoesNotContain(t.Lines, l => l.IsError);
    }

    [Fact]
    public void A_held_item_follows_its_hand_at_its_grab_offset_and_falls_where_it_is_let_go()
    {
        var r = NewRig(recording: false);
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0));
        t.Run(30);
        var hand = r.Right;
        // The hand is moved before the grab, so the item is held at an offset of about (-0.2,
        // -0.35, 0) rather than at the hand itself.
        hand.SetTargetPose(new Vector3(0.2f, 0.5f, 0), Quaternion.Identity);
        r.Right.Grab(item);
        var offset = item.Owner.Position - hand.TargetPosition;

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        hand.SetTargetPose(new Vector3(1.5f, 1.4f, -0.5f), turn);
        t.Run(20);

        // The offset turns with the hand: a quarter turn about Y takes (-0.2, -0.35, 0) to (0,
        // -0.35, 0.2), so the item should be near (1.5, 1.05, -0.3).
        var expected = hand.TargetPosition + Vector3.Transform(offset, turn);
        Assert.True(Vector3.Distance(expected, item.Owner.Position) < 0.01f, $"at {item.Owner.Position}, expected {expected}");
        Assert.True(Quaternion.Dot(turn, item.Owner.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(item.Owner.Position, hand.HeldItemTarget().Position) < 0.01f);

        // The hand moves on steadily; let go with a throw, the item leaves with the hand's speed.
        for (int i = 1; i <= 5; i++)
        {
            hand.SetTargetPose(new Vector3(1.5f + 0.02f * i, 1.4f, -0.5f), turn);
            t.Run(1);
        }
        hand.Release(throwItem: true);
        // The hand moved 0.02 per frame, which at 60 frames a second is 1.2 units a second.
        Assert.Equal(1.2f, item.Body!.velocity.X, 0.05f);

        t.Run(240);
        Assert.InRange(Bottom(item.Owner), -0.015f, 0.005f);
        Assert.True(item.Owner.Position.X > expected.X + 0.16f, "the throw carried it on"); // let go in place it would end near +0.1
    }

    [Fact]
    public void A_hand_grabs_items_by_node_name_one_at_a_time_and_keeps_an_undroppable_one()
    {
        var r = NewRig(recording: false);
        using var t = r.T;
        t.Scene.CreateObject("item1"); // an item button of the same name comes first and carries no grab component
        var first = Item(r, "item1", new Vector3(0, 0.15f, 0));
        var second = Item(r, "item2", new Vector3(1, 0.15f, 0));
        t.Run(2);

        Assert.False(r.Right.Grab("nothing of that name"));
        Assert.True(r.Right.Grab("item1"));
        Assert.Same(first, r.Right.Held);
        // A hand holds one item at a time, so taking the second lets go of the first without a
        // separate release.
        Assert.True(r.Right.Grab("item2"));
        Assert.Same(second, r.Right.Held);
        Assert.False(first.IsHeld);

        // While it holds an item that cannot be dropped, the hand refuses both a release and a
        // grab of something else, and reports false for each.
        second.canBeDropped = false;
        Assert.False(r.Right.Release());
        Assert.False(r.Right.Grab(first));
        Assert.Same(second, r.Right.Held);
        // An empty hand has nothing to let go of and also answers false.
        Assert.False(r.Left.Release());
    }

    [Fact]
    public void With_grab_physics_off_the_item_rides_on_the_hand_and_its_body_is_left_alone()
    {
        var r = NewRig();
        using var t = r.T;
        var item = Item(r, "item1", new Vector3(0, 0.15f, 0), kinematic: true);
        item.grabPhysics = GrabPhysics.None;
        var root = item.Owner.Parent;
        t.Run(2);

        r.Right.Grab(item);
        // Without physics the item becomes a child of the hand and follows it that way, so the
        // body needs no change. The release has to put it back under its former parent.
        Assert.Same(r.Right.Owner, item.Owner.Parent);
        Assert.True(item.Body!.isKinematic);
        r.Right.SetTargetPose(new Vector3(0.3f, 1.5f, 0), Quaternion.Identity);
        t.Run(2);
        r.Steps!.Calls.Clear();
        r.Right.Release();

        Assert.Same(root, item.Owner.Parent);
        // The hand rose by 0.3, from 1.2 to 1.5, and carried the item from 0.15 to about 0.45.
        // Being kinematic, it stays there after the release.
        Assert.True(item.Owner.Position.Y > 0.4f);
        // The gravity point is skipped because the body was never altered, which leaves three of
        // the four points.
        Assert.DoesNotContain(r.Steps.Calls, c => c.StartsWith("gravity", StringComparison.Ordinal));
        Assert.Equal(3, r.Steps.Calls.Count);
    }

    /// <summary>
    /// Code that looks a hand up by its side depends on both rooms having these two under the
    /// player's rig, so the full paths are checked.
    /// </summary>
    [Theory]
    [InlineData("rooms/designer")]
    [InlineData("rooms/client")]
    public void Both_rooms_give_the_rig_a_right_and_a_left_hand(string room)
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom(room);

        Assert.Equal("PlayerController/RightHand", Hand.Find(t.Scene, HandSide.Right)!.Owner.Path);
        Assert.Equal("PlayerController/LeftHand", Hand.Find(t.Scene, HandSide.Left)!.Owner.Path);
    }
}
