using System.Numerics;
using Showroom.Platform.Physics;

namespace Showroom.Platform.Toolkit;

/// <summary>
/// The VR toolkit's grab component: an object carrying it can be taken by a <see cref="Hand"/>.
/// When added it records its rigid body's kinematic flag, gravity, interpolation and collision
/// detection mode (the <see cref="Rigidbody"/> on the same object; without one then, at the first
/// grab); its release restores them. Its grab and release operations run the registered
/// <see cref="IGrabSteps"/> at fixed points. Everything here runs on the main thread.
/// </summary>
public sealed class Grabbable : Component
{
    /// <summary>Whether a second hand may take hold of the item while one holds it (default: no; a second hand takes it over).</summary>
    public bool allowSecondHand;

    /// <summary>Whether a hand's release input lets go of the item (default: yes).</summary>
    public bool canBeDropped = true;

    /// <summary>How the held item follows its hand (default: by its rigid body's velocity).</summary>
    public GrabPhysics grabPhysics = GrabPhysics.Velocity;

    List<Hand>? holdingHands;
    Rigidbody? body;
    SceneObject? parentBeforeGrab;

    /// <summary>True while the item is marked held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The hands that hold the item, in the order they took it; null until its first grab.</summary>
    public IReadOnlyList<Hand>? HoldingHands => holdingHands;

    /// <summary>The first hand on the list that holds the item, or null.</summary>
    public Hand? PrimaryHand
    {
        get
        {
            if (holdingHands == null) return null;
            foreach (var hand in holdingHands)
                if (hand.Held == this) return hand;
            return null;
        }
    }

    /// <summary>True once the rigid body's settings have been recorded.</summary>
    public bool HasSavedSettings { get; private set; }

    /// <summary>The rigid body's kinematic flag as recorded.</summary>
    public bool SavedIsKinematic { get; private set; }

    /// <summary>The rigid body's gravity as recorded.</summary>
    public bool SavedUseGravity { get; private set; }

    /// <summary>The rigid body's interpolation as recorded.</summary>
    public RigidbodyInterpolation SavedInterpolation { get; private set; }

    /// <summary>The rigid body's collision detection mode as recorded.</summary>
    public CollisionDetectionMode SavedCollisionDetectionMode { get; private set; }

    /// <summary>Game time of the last grab, or null.</summary>
    public double? GrabTime { get; private set; }

    /// <summary>Game time of the last drop (release by the holding hand), or null.</summary>
    public double? DropTime { get; private set; }

    /// <summary>Raised on the main thread at the end of a grab's set-up, with the grabbing hand.</summary>
    public event Action<Grabbable, Hand>? Grabbed;

    /// <summary>Raised on the main thread when the holding hand has let go and the item's settings are restored, with that hand.</summary>
    public event Action<Grabbable, Hand>? Released;

    /// <summary>The rigid body the toolkit works on: the one on this object, or null.</summary>
    public Rigidbody? Body => body ??= Owner.GetComponent<Rigidbody>();

    /// <summary>The grab component of the object that <paramref name="collider"/> shapes (its own object, else its rigid body's), or null.</summary>
    public static Grabbable? Of(Collider collider) =>
        collider.Owner.GetComponent<Grabbable>() ?? collider.AttachedRigidbody?.Owner.GetComponent<Grabbable>();

    /// <summary>The first active object named <paramref name="name"/> (exactly) that carries a grab component, or null.</summary>
    public static Grabbable? FindByName(Scene scene, string name)
    {
        foreach (var obj in scene.ActiveObjects())
            if (obj.Name == name && obj.GetComponent<Grabbable>() is { } grabbable) return grabbable;
        return null;
    }

    /// <inheritdoc/>
    protected override void Awake() => SaveSettings();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // A held item that goes is let go of first: no throw, no return to the old parent.
        if (IsHeld) Release(PrimaryHand, throwItem: false, restoreParent: false);
    }

    void SaveSettings()
    {
        if (HasSavedSettings || Body is not { } rb) return;
        SavedIsKinematic = rb.isKinematic;
        SavedUseGravity = rb.useGravity;
        SavedInterpolation = rb.interpolation;
        SavedCollisionDetectionMode = rb.collisionDetectionMode;
        HasSavedSettings = true;
    }

    static IGrabSteps StepsOf(Engine engine) => engine.Services.Find<IGrabSteps>() ?? ToolkitGrabSteps.Default;

    /// <summary>The grab operation, run by <see cref="Hand.Grab(Grabbable)"/>.</summary>
    internal void GrabBy(Hand hand)
    {
        var steps = StepsOf(Engine);

        // An item already held, whose settings allow one hand only, first leaves its current hand.
        if (IsHeld && !allowSecondHand) Release(PrimaryHand, throwItem: false, restoreParent: true);

        IsHeld = true;
        holdingHands ??= [];
        if (!holdingHands.Contains(hand)) holdingHands.Add(hand);
        steps.GrabMarkedHeld(this, hand);

        GrabTime = Time.Time;
        SetUpGrab(hand);
        Grabbed?.Invoke(this, hand);
    }

    void SetUpGrab(Hand hand)
    {
        var first = PrimaryHand == null;
        hand.TakeHold(this);
        if (!first) return; // a second hand joins a hold: the first one keeps leading

        SaveSettings();
        parentBeforeGrab = Owner.Parent;
        if (grabPhysics == GrabPhysics.None)
        {
            Owner.SetParent(hand.Owner, keepWorldPlacement: true);
            return;
        }
        if (Body is { } rb)
        {
            rb.isKinematic = false;
            rb.useGravity = false;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>
    /// The toolkit's release operation. A hand's release input calls it with that hand; the
    /// toolkit itself with no hand for an item marked held without a list of holding hands,
    /// with the current hand when another hand grabs a held item (no throw, back to the old
    /// parent), and with the holding hand when the item is destroyed (neither). With
    /// <paramref name="throwItem"/> the item leaves with the hand's velocity; with
    /// <paramref name="restoreParent"/> it goes back under the parent it had before the grab.
    /// </summary>
    public void Release(Hand? hand, bool throwItem = false, bool restoreParent = true)
    {
        var steps = StepsOf(Engine);

        if (holdingHands == null)
        {
            IsHeld = false;
            steps.ReleaseNeverHeld(this);
            return;
        }

        if (hand != null && hand == PrimaryHand)
        {
            if (!LetGo(hand, restoreParent))
            {
                IsHeld = false;
                steps.ReleaseMarkedNotHeld(this, hand);
                DropTime = Time.Time;
                if (Body is { } rb && grabPhysics != GrabPhysics.None && HasSavedSettings)
                {
                    rb.isKinematic = SavedIsKinematic;
                    steps.ReleaseGravity(this, rb, SavedUseGravity);
                    rb.interpolation = SavedInterpolation;
                    rb.collisionDetectionMode = SavedCollisionDetectionMode;
                }
                Finish(hand, throwItem);
                steps.ReleaseFinished(this, hand);
            }
        }
        else if (hand != null && holdingHands.Count >= 2 && holdingHands.Remove(hand))
        {
            hand.LetGoOf(this);
        }

        IsHeld = holdingHands.Count > 0;
        steps.ReleaseSettled(this, IsHeld);
    }

    /// <summary>The primary hand lets go; true when another hand still holds the item and takes over the lead.</summary>
    bool LetGo(Hand hand, bool restoreParent)
    {
        if (restoreParent && Owner.Parent != parentBeforeGrab && (parentBeforeGrab == null || parentBeforeGrab.IsAlive()))
            Owner.SetParent(parentBeforeGrab, keepWorldPlacement: true);
        hand.LetGoOf(this);
        holdingHands!.Remove(hand);
        if (PrimaryHand is not { } next) return false;
        if (grabPhysics == GrabPhysics.None) Owner.SetParent(next.Owner, keepWorldPlacement: true);
        return true;
    }

    void Finish(Hand hand, bool throwItem)
    {
        if (Body is { } rb && !rb.isKinematic)
        {
            if (throwItem)
            {
                rb.velocity = hand.Velocity;
                rb.angularVelocity = hand.AngularVelocity;
            }
            else if (grabPhysics == GrabPhysics.Velocity)
            {
                // Let go in place: the speed it had from following the hand goes with the hand.
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
        Released?.Invoke(this, hand);
    }
}
