/*
 * Plays whole desktop frames against a small physics scene and checks which hand holds the crate.
 * Each test builds its own Room, aims rays from the eye at world points with Towards, and passes
 * them to Frame together with the button, G and wheel state. Frame runs the pointer, then the
 * hands, then one engine tick, so asserts read the state after a complete frame. The outcome is
 * read from Held on the hands, from Carried and UnderCursor, and from where the hands rest.
 */
using System.Numerics;
using Showroom.Desktop.DesktopInput;
using Showroom.Platform.Graphics;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Physics.PhysicsScene;

namespace Showroom.Tests.Desktop.Rendering;

public class DesktopHandsTests
{
    sealed class Room : IDisposable
    {
        public TestEngine T { get; } = new();
        public Hand Right { get; }
        public Hand Left { get; }
        public Grabbable Crate { get; }
        public UiPointer Pointer { get; }
        public DesktopHands Hands { get; }
        public Vector3 Eye { get; } = new(0, 1.6f, 0);
        public Vector3 RightRest { get; } = new(0.22f, 1.35f, 0.3f);

        /// <summary>
        /// Eye is set as the head's local position but also serves as the world origin of the rays,
        /// so the rig has to stay at the world origin for the two to agree.
        /// </summary>
        public Room()
        {
            Floor(T);
            var rig = T.Scene.CreateObject("PlayerController");
            T.Scene.CreateObject("Head", rig).AddComponent<Camera>().Owner.LocalPosition = Eye;
            Right = T.Scene.CreateObject("RightHand", rig).AddComponent<Hand>();
            Right.Owner.LocalPosition = RightRest;
            Left = T.Scene.CreateObject("LeftHand", rig).AddComponent<Hand>();
            Left.side = HandSide.Left;
            Left.Owner.LocalPosition = new Vector3(-0.22f, 1.35f, 0.3f);
            // The call finds the statically imported helper, because a property of type Grabbable
            // cannot be invoked; the next line assigns the property of the same name. A 0.5 m
            // crate centred at 0.25 m starts with its underside at floor height.
            var (node, _) = Crate(T, new Vector3(0, 0.25f, 2f), size: 0.5f);
            Crate = node.AddComponent<Grabbable>();
            Pointer = new UiPointer(T.Scene);
            Hands = new DesktopHands(T.Engine, Pointer);
            T.Run(30);   // the crate settles on the floor
        }

        /// <summary>The ray from the eye towards a world point.</summary>
        public (Vector3, Vector3) Towards(Vector3 point) => (Eye, Vector3.Normalize(point - Eye));

        /// <summary>One desktop frame: the pointer and the hands see the input, then the engine ticks.</summary>
        public void Frame((Vector3, Vector3) ray, bool held, bool pressed = false, bool g = false, float wheel = 0f)
        {
            // The pointer goes first because the next line reads its Hit from this same frame:
            // over a scroll view the wheel belongs to the panel, and the hands get 0.
            Pointer.Update(ray.Item1, ray.Item2, held);
            Hands.Update(ray, new HandInput(held, pressed, g, Pointer.Hit?.ScrollView != null ? 0f : wheel));
            T.Run(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_right_hand_carries_the_item_along_the_cursor_ray_and_lets_go_on_button_up()
    {
        using var r = new Room();
        var start = r.Crate.Owner.Position;
        var ray = r.Towards(start);
        r.Frame(ray, held: true, pressed: true);
        Assert.Same(r.Crate, r.Right.Held);
        Assert.Same(r.Crate, r.Hands.Carried);
        // Taken after the grab, so it is the carrying distance before any wheel turn and the base
        // for the expected value below.
        float distance = Vector3.Distance(r.Right.Owner.Position, r.Eye);

        // Aim up and to the right, with two wheel notches away: the crate follows there.
        var aim = r.Towards(start + new Vector3(0.8f, 1.0f, 0f));
        // The wheel turns in the first frame only, which makes exactly two notches; the other
        // frames give the physics 1.5 seconds at 60 a second to bring the crate along.
        for (int i = 0; i < 90; i++) r.Frame(aim, held: true, wheel: i == 0 ? 2f : 0f);
        float expected = distance + 2 * DesktopHands.WheelStep;
        Assert.Equal(expected, Vector3.Distance(r.Right.Owner.Position, r.Eye), 3);
        // The hand must match its distance to three decimals, but the crate is a simulated body,
        // so it only has to be near the hand and clearly off the floor.
        Assert.True(Vector3.Distance(r.Crate.Owner.Position, r.Right.Owner.Position) < 0.35f);
        Assert.True(r.Crate.Owner.Position.Y > start.Y + 0.4f);

        r.Frame(aim, held: false);
        Assert.Null(r.Right.Held);
        Assert.Null(r.Hands.Carried);
        Assert.Equal(r.RightRest, r.Right.Owner.LocalPosition);
    }

    [Fact]
    public void A_press_that_starts_on_a_panel_or_on_nothing_takes_no_item()
    {
        using var r = new Room();
        // This ray climbs 1.4 m over 5 m, so above the crate at z = 2 it is about 2.16 m high, far
        // over the crate's top at 0.5 m.
        r.Frame(r.Towards(new Vector3(0, 3f, 5f)), held: true, pressed: true);    // the ray meets no item
        r.Frame(r.Towards(new Vector3(0, 3f, 5f)), held: false);
        Assert.Null(r.Right.Held);

        var panel = r.T.Scene.CreateObject("panel");
        panel.Position = new Vector3(0, 1f, 1f);
        // 800 units at this scale make a panel 0.8 m wide. The ray to the crate crosses z = 1 at a
        // height of about 0.93 m, close to the panel's own 1 m, and so meets the panel first.
        panel.LocalScale = new Vector3(0.001f);
        panel.AddComponent<RectTransform>().size = new Vector2(800, 800);
        panel.AddComponent<Canvas>();
        var ray = r.Towards(r.Crate.Owner.Position);
        r.Frame(ray, held: true, pressed: true);
        Assert.True(r.Pointer.PressOnPanel);
        Assert.Null(r.Right.Held);
        Assert.Null(r.Hands.UnderCursor);          // the panel hides the item from the cursor too
    }

    [Fact]
    public void G_makes_the_left_hand_take_the_item_under_the_cursor_and_let_it_go()
    {
        using var r = new Room();
        var ray = r.Towards(r.Crate.Owner.Position);
        // A frame without G shows that hovering alone fills UnderCursor and that the item is known
        // before the key is pressed.
        r.Frame(ray, held: false);
        Assert.Same(r.Crate, r.Hands.UnderCursor);
        r.Frame(ray, held: false, g: true);
        Assert.Same(r.Crate, r.Left.Held);
        r.Frame(r.Towards(new Vector3(0, 3f, 5f)), held: false, g: true);      // G again, wherever the cursor is
        Assert.Null(r.Left.Held);
        Assert.Equal(new Vector3(-0.22f, 1.35f, 0.3f), r.Left.Owner.LocalPosition);
    }

    [Fact]
    public void Holds_made_elsewhere_are_left_alone()
    {
        using var r = new Room();
        // This hold bypasses DesktopHands, so frames with the button up must not end it, though
        // they would end a carry that DesktopHands began.
        Assert.True(r.Right.Grab(r.Crate));         // as a script's grab does
        for (int i = 0; i < 5; i++) r.Frame(r.Towards(new Vector3(0, 3f, 5f)), held: false);
        Assert.Same(r.Crate, r.Right.Held);

        // A carried item that the other hand takes is no longer the right hand's to carry.
        r.Right.Release();
        r.Frame(r.Towards(r.Crate.Owner.Position), held: true, pressed: true);
        Assert.Same(r.Crate, r.Hands.Carried);
        // The button stays down in the next frame, so the carry ends because the item changed
        // hands, and the right hand still returns to its rest position.
        r.Left.Grab(r.Crate);
        r.Frame(r.Towards(r.Crate.Owner.Position), held: true);
        Assert.Null(r.Hands.Carried);
        Assert.Equal(r.RightRest, r.Right.Owner.LocalPosition);
    }
}
