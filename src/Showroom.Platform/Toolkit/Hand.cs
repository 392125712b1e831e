using System.Numerics;
using Showroom.Platform.Physics;

namespace Showroom.Platform.Toolkit;

/// <summary>
/// One of the player's hands (on "PlayerController/RightHand" and "LeftHand"). Its pose is its
/// object's world transform: the XR tracking or the desktop moves it with
/// <see cref="SetTargetPose"/>. It holds at most one item; while it leads the hold, every frame
/// the item is driven to the hand's pose at the offset it had when grabbed. Main thread only.
/// </summary>
public sealed class Hand : Component
{
    /// <summary>Which hand this is.</summary>
    public HandSide side = HandSide.Right;

    Vector3 offsetPosition;
    Quaternion offsetRotation = Quaternion.Identity;
    Vector3 lastPosition;
    Quaternion lastRotation = Quaternion.Identity;
    bool hasLastPose;

    /// <summary>The item this hand holds, or null.</summary>
    public Grabbable? Held { get; private set; }

    /// <summary>The hand's velocity over the last frame, in metres a second (what a throw gives the item).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The hand's angular velocity over the last frame, in radians a second.</summary>
    public Vector3 AngularVelocity { get; private set; }

    /// <summary>The hand's position in the world: the pose a held item is driven to, at its grab offset.</summary>
    public Vector3 TargetPosition => Owner.Position;

    /// <summary>The hand's rotation in the world.</summary>
    public Quaternion TargetRotation => Owner.Rotation;

    /// <summary>Moves the hand to a world pose; a held item follows from the next physics step on.</summary>
    public void SetTargetPose(Vector3 position, Quaternion rotation) => Owner.SetPositionAndRotation(position, rotation);

    /// <summary>The active hand of that side in the scene, or null.</summary>
    public static Hand? Find(Scene scene, HandSide side)
    {
        foreach (var obj in scene.ActiveObjects())
            if (obj.GetComponent<Hand>() is { } hand && hand.side == side) return hand;
        return null;
    }

    /// <summary>
    /// Takes hold of <paramref name="item"/> (the toolkit's grab operation). A hand holding
    /// another item first lets go of it, as on its release input. False when the item or this
    /// hand is gone or inactive, or the held item cannot be dropped.
    /// </summary>
    public bool Grab(Grabbable item)
    {
        if (item.IsDestroyed || !item.Owner.ActiveInHierarchy || IsDestroyed || !Owner.ActiveInHierarchy) return false;
        if (Held == item) return true;
        if (Held != null && !Release()) return false;
        item.GrabBy(this);
        return Held == item;
    }

    /// <summary>Grabs the first active object of that exact name that carries a grab component (an item node is named with its item id); false when there is none.</summary>
    public bool Grab(string itemName) => Grabbable.FindByName(Scene, itemName) is { } item && Grab(item);

    /// <summary>
    /// The hand's release input: lets go of the held item, with the hand's velocity when
    /// <paramref name="throwItem"/>, back under the parent it had before the grab. False when the
    /// hand holds nothing or the item cannot be dropped.
    /// </summary>
    public bool Release(bool throwItem = false)
    {
        if (Held is not { } item || !item.canBeDropped) return false;
        item.Release(this, throwItem, restoreParent: true);
        return true;
    }

    internal void TakeHold(Grabbable item)
    {
        Held = item;
        var inverse = Quaternion.Inverse(Owner.Rotation);
        offsetPosition = Vector3.Transform(item.Owner.Position - Owner.Position, inverse);
        offsetRotation = inverse * item.Owner.Rotation;
    }

    internal void LetGoOf(Grabbable item)
    {
        if (Held != item) return;
        Held = null;
        if (item.Body is { } rb) Engine.Services.Find<PhysicsWorld>()?.ClearDriveTarget(rb);
    }

    /// <summary>The pose the held item's object is driven to now.</summary>
    public (Vector3 Position, Quaternion Rotation) HeldItemTarget()
    {
        var rotation = Owner.Rotation;
        return (Owner.Position + Vector3.Transform(offsetPosition, rotation), Quaternion.Normalize(rotation * offsetRotation));
    }

    /// <summary>A hand has work only while it holds an item; otherwise its update just follows its own motion.</summary>
    protected override bool NeedsUpdate => Held != null;

    /// <inheritdoc/>
    protected override void Update()
    {
        TrackVelocity();
        if (Held is not { } item || item.PrimaryHand != this || item.grabPhysics != GrabPhysics.Velocity) return;

        var (position, rotation) = HeldItemTarget();
        var physics = Engine.Services.Find<PhysicsWorld>();
        if (item.Body is { } rb && physics != null && physics.IsSimulated(rb)) physics.SetDriveTarget(rb, position, rotation);
        else item.Owner.SetPositionAndRotation(position, rotation); // nothing simulated to drive: move it outright
    }

    void TrackVelocity()
    {
        var position = Owner.Position;
        var rotation = Owner.Rotation;
        var dt = Time.DeltaTime;
        if (hasLastPose && dt > 0f)
        {
            Velocity = (position - lastPosition) / dt;
            var delta = rotation * Quaternion.Inverse(lastRotation);
            if (delta.W < 0f) delta = -delta;
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var sinHalf = axis.Length();
            AngularVelocity = sinHalf > 1e-6f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt) : Vector3.Zero;
        }
        lastPosition = position;
        lastRotation = rotation;
        hasLastPose = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // A hand that goes lets go of its item.
        if (Held is { } item) item.Release(this, throwItem: false, restoreParent: true);
    }
}
