using System.Numerics;
using Raylib_cs;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;

namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// The player's two hands on the desktop, through the VR toolkit's own hands. The right hand
/// takes the item under the cursor when the left mouse button goes down off the panels, carries
/// it along the cursor's ray at the distance it was taken (the wheel brings it nearer or takes
/// it farther) and lets go when the button comes up. G makes the left hand take the item under
/// the cursor where it is, or let go of what it holds. A hand is moved to the item while it
/// holds and goes back to its place on the rig when it lets go. Holds made elsewhere (scripts)
/// are left alone. Main (GL) thread only, before the engine's tick.
/// </summary>
public sealed class DesktopHands
{
    /// <summary>How far one wheel notch moves a carried item, in metres.</summary>
    public const float WheelStep = 0.15f;

    /// <summary>Nearest and farthest carrying distances, in metres.</summary>
    public const float MinDistance = 0.3f, MaxDistance = 15f;

    readonly Engine engine;
    readonly UiPointer pointer;

    sealed class Carry
    {
        public required Hand Hand;
        public required Grabbable Item;
        public required Vector3 RestPosition;
        public required Quaternion RestRotation;
        public float Distance;
    }

    Carry? right, left;

    /// <summary>Creates the hands over the engine's scene.</summary>
    public DesktopHands(Engine engine, UiPointer pointer)
    {
        this.engine = engine;
        this.pointer = pointer;
    }

    /// <summary>The item under the cursor this frame that a hand could take, or null.</summary>
    public Grabbable? UnderCursor { get; private set; }

    /// <summary>The item the right hand carries along the cursor, or null.</summary>
    public Grabbable? Carried => right?.Item;

    /// <summary>The item the left hand took with G, or null.</summary>
    public Grabbable? LeftHeld => left?.Item;

    /// <summary>
    /// Reads this frame's mouse button from the window, with the wheel notches no panel took and
    /// whether G went down this frame (from the window's key-press queue, which also holds a tap
    /// that went down and up within the frame).
    /// </summary>
    public static HandInput Sample(float unusedWheel, bool leftHandKeyPressed) =>
        new(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), leftHandKeyPressed, unusedWheel);

    /// <summary>One frame: the cursor's ray (null outside the window) and the input.</summary>
    public void Update((Vector3 Origin, Vector3 Direction)? ray, HandInput input)
    {
        Settle(ref right);
        Settle(ref left);
        UnderCursor = ray is { } r && pointer.Hit == null ? Pick(r.Origin, r.Direction)?.Item : null;

        if (right != null)
        {
            if (!input.GrabHeld) LetGo(ref right);
            else if (ray is { } r2)
            {
                right.Distance = Math.Clamp(right.Distance + input.Wheel * WheelStep, MinDistance, MaxDistance);
                right.Hand.SetTargetPose(r2.Origin + r2.Direction * right.Distance, CameraRotation());
            }
        }
        else if (input.GrabPressed && !pointer.PressOnPanel && ray is { } r3)
        {
            if (Pick(r3.Origin, r3.Direction) is { } pick) right = Take(HandSide.Right, pick.Item, pick.Point, pick.Distance);
        }

        if (input.LeftHandPressed)
        {
            if (left != null) LetGo(ref left);
            else if (ray is { } r4 && pointer.Hit == null && Pick(r4.Origin, r4.Direction) is { } pick)
                left = Take(HandSide.Left, pick.Item, pick.Point, pick.Distance);
        }
    }

    /// <summary>Marks the held and hovered items and draws the carrying beam (after the engine's tick).</summary>
    public void PrepareDrawing(SceneRenderer renderer)
    {
        renderer.Highlights.Clear();
        if (UnderCursor is { IsDestroyed: false } hovered) renderer.Mark(hovered.Owner, Highlight.Hovered);
        foreach (var hand in new[] { Hand.Find(engine.Scene, HandSide.Right), Hand.Find(engine.Scene, HandSide.Left) })
            if (hand?.Held is { IsDestroyed: false } held) renderer.Mark(held.Owner, Highlight.Held);
        if (right is { } carry && renderer.Laser == null && carry.Hand.Owner.Parent is { } rig)
            renderer.Laser = new LaserBeam(rig.TransformPoint(carry.RestPosition), carry.Hand.Owner.Position, OnPanel: false);
    }

    (Grabbable Item, Vector3 Point, float Distance)? Pick(Vector3 origin, Vector3 direction)
    {
        if (engine.Services.Find<PhysicsWorld>() is not { } physics) return null;
        if (physics.Raycast(origin, direction) is not { } hit) return null;
        return Grabbable.Of(hit.Collider) is { IsDestroyed: false } item && item.Owner.ActiveInHierarchy ? (item, hit.Point, hit.Distance) : null;
    }

    Quaternion CameraRotation() => SceneRenderer.FindCamera(engine.Scene)?.Owner.Rotation ?? Quaternion.Identity;

    Carry? Take(HandSide side, Grabbable item, Vector3 point, float distance)
    {
        if (Hand.Find(engine.Scene, side) is not { Held: null } hand) return null;
        var restPosition = hand.Owner.LocalPosition;
        var restRotation = hand.Owner.LocalRotation;
        hand.SetTargetPose(point, CameraRotation());
        if (!hand.Grab(item))
        {
            hand.Owner.LocalPosition = restPosition;
            hand.Owner.LocalRotation = restRotation;
            return null;
        }
        return new Carry { Hand = hand, Item = item, RestPosition = restPosition, RestRotation = restRotation, Distance = Math.Clamp(distance, MinDistance, MaxDistance) };
    }

    void LetGo(ref Carry? carry)
    {
        if (carry == null) return;
        if (carry.Hand.Held == carry.Item) carry.Hand.Release();
        Rest(carry);
        carry = null;
    }

    /// <summary>Forgets a hold that ended elsewhere (the item was destroyed, taken by the other hand, or let go by a script).</summary>
    void Settle(ref Carry? carry)
    {
        if (carry == null) return;
        if (carry.Hand.IsDestroyed) carry = null;
        else if (carry.Hand.Held != carry.Item)
        {
            Rest(carry);
            carry = null;
        }
    }

    static void Rest(Carry carry)
    {
        if (carry.Hand.IsDestroyed) return;
        carry.Hand.Owner.LocalPosition = carry.RestPosition;
        carry.Hand.Owner.LocalRotation = carry.RestRotation;
    }
}
