using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Showroom.Platform.Physics;

/// <summary>
/// The rigid-body physics of one engine (service <c>PhysicsWorld</c>, a frame system at
/// <see cref="FrameStage.Physics"/>). Each frame it picks up the colliders and rigid bodies of the
/// scene (added, removed, activated, deactivated, moved by code), runs fixed steps of
/// <see cref="FixedDeltaTime"/> seconds of game time with an accumulator, writes the bodies'
/// poses back to their objects (interpolated between the last two steps where asked) and raises
/// trigger enter and exit notices on the components of both objects. Every member, and every
/// notice, runs on the main thread; the simulation itself never leaves it.
/// </summary>
/// <remarks>
/// A solid collider on an object with a <see cref="Rigidbody"/> makes a moving body; one without a
/// <see cref="Rigidbody"/> on its own object makes a static body that follows its object's
/// transform. Triggers take no part in collisions: their overlaps with other colliders are
/// tested each frame, and reported when at least one of the two belongs to a rigid body.
/// </remarks>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Length of one fixed step, in seconds of game time.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>Fixed steps at most in one frame; game time beyond that (a long stall) is dropped.</summary>
    public const int MaxStepsPerFrame = 20;

    /// <summary>Fastest a driven body moves towards its target, in metres a second.</summary>
    public const float MaxDriveSpeed = 30f;

    /// <summary>Fastest a driven body turns towards its target, in radians a second.</summary>
    public const float MaxDriveAngularSpeed = 50f;

    readonly World world = new();
    readonly HashSet<Collider> colliders = [];
    readonly HashSet<SceneObject> dirty = [];
    readonly Dictionary<SceneObject, PhysicsBody> bodies = [];
    readonly Dictionary<Collider, TriggerVolume> triggers = [];
    readonly Dictionary<Rigidbody, (Vector3 Position, Quaternion Rotation)> drives = [];
    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<(TriggerVolume Volume, ColliderShape Shape, JVector Position, JQuaternion Rotation)> placedTriggers = [];
    HashSet<(Collider A, Collider B)> touching = [];
    HashSet<(Collider A, Collider B)> touchingNow = [];
    double accumulator;
    long nextTriggerId;

    /// <summary>Creates an empty world with gravity (0, −9.81, 0).</summary>
    public PhysicsWorld()
    {
        world.BroadPhaseFilter = new SameBodyFilter();
    }

    /// <inheritdoc/>
    public FrameStage Stage => FrameStage.Physics;

    /// <summary>
    /// Steps have work while a moving body is awake or driven, or colliders wait to be picked up:
    /// once everything has come to rest, nothing moves until code or input moves it.
    /// </summary>
    public bool NeedsFrame => dirty.Count > 0 || drives.Count > 0 || bodies.Values.Any(IsAwake);

    static bool IsAwake(PhysicsBody b) => b is { Rigidbody: not null, Body: { IsActive: true, MotionType: Jitter2.Dynamics.MotionType.Dynamic } };

    /// <summary>Gravity in metres a second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Time the last frame's physics took (scene sync, steps, write-back, triggers).</summary>
    public TimeSpan LastFrameCost { get; private set; }

    /// <summary>Bodies in the simulation now (moving and static).</summary>
    public int BodyCount => bodies.Values.Count(b => b.Body != null);

    /// <summary>Moving bodies that are awake (not yet come to rest); 0 when everything lies still.</summary>
    public int AwakeBodyCount => bodies.Values.Count(IsAwake);

    /// <summary>
    /// The nearest solid collider that the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>, or null. Triggers
    /// are not hit; <paramref name="filter"/> can pass over others (false: ignore). Bodies stand
    /// where the last fixed step left them.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, Func<Collider, bool>? filter = null)
    {
        if (world.IsDisposed || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return null;
        var length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return null;
        var dir = direction / length;
        bool Accept(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } && !body.Object.IsDestroyed
            && (filter == null || filter(body.Collider));
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), float.IsFinite(maxDistance) ? maxDistance : float.MaxValue,
                Accept, null, out var proxy, out var normal, out var lambda))
            return null;
        var hit = (PhysicsBody)((RigidBodyShape)proxy!).RigidBody.Tag!;
        return new RaycastHit(hit.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
    }

    /// <summary>True when the rigid body is in the simulation now (active object with a collider shape).</summary>
    public bool IsSimulated(Rigidbody body) =>
        bodies.TryGetValue(body.Owner, out var b) && b.Rigidbody == body && b.Body != null;

    /// <summary>
    /// Drives a moving body by its velocity: at every fixed step, until <see cref="ClearDriveTarget"/>,
    /// its velocities are set so that its object would reach <paramref name="position"/> (the
    /// object's pivot) and <paramref name="rotation"/> by the end of the step; contacts still stop it.
    /// Damping is off while it is driven.
    /// </summary>
    public void SetDriveTarget(Rigidbody body, Vector3 position, Quaternion rotation) => drives[body] = (position, Quaternion.Normalize(rotation));

    /// <summary>Ends the drive of <paramref name="body"/>; its velocities stay as the last step left them.</summary>
    public void ClearDriveTarget(Rigidbody body) => drives.Remove(body);

    /// <summary>True while <paramref name="body"/> has a drive target.</summary>
    public bool IsDriven(Rigidbody body) => drives.ContainsKey(body);

    /// <inheritdoc/>
    public void Step(Engine engine)
    {
        if (world.IsDisposed) return;
        var started = Stopwatch.GetTimestamp();
        const float h = FixedDeltaTime;

        RefreshRegistrations();
        foreach (var body in bodies.Values)
            body.SyncFromScene(h, body.Rigidbody != null && drives.ContainsKey(body.Rigidbody));

        accumulator += engine.Time.DeltaTime;
        int steps = 0;
        // A hair of tolerance, so that float frame times adding up to a whole step do not miss it.
        while (accumulator >= h * (1 - 1e-4) && steps < MaxStepsPerFrame)
        {
            foreach (var (rigidbody, target) in drives)
                if (bodies.TryGetValue(rigidbody.Owner, out var driven) && driven.Rigidbody == rigidbody)
                    driven.DriveTowards(target.Position, target.Rotation, h, MaxDriveSpeed, MaxDriveAngularSpeed);
            world.Step(h, multiThread: false);
            foreach (var body in bodies.Values) body.AfterStep();
            accumulator -= h;
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator >= h) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        StepsLastFrame = steps;

        var alpha = (float)Math.Clamp(accumulator / h, 0, 1);
        foreach (var body in bodies.Values) body.WriteToScene(alpha);

        RaiseTriggerNotices(engine);
        LastFrameCost = Stopwatch.GetElapsedTime(started);
    }

    internal void Add(Collider collider)
    {
        colliders.Add(collider);
        dirty.Add(collider.Owner);
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        triggers.Remove(collider);
        if (bodies.TryGetValue(collider.Owner, out var body) && body.Collider == collider) Forget(collider.Owner);
    }

    internal void Add(Rigidbody rigidbody) => dirty.Add(rigidbody.Owner);

    internal void Remove(Rigidbody rigidbody)
    {
        drives.Remove(rigidbody);
        if (bodies.TryGetValue(rigidbody.Owner, out var body) && body.Rigidbody == rigidbody) Forget(rigidbody.Owner);
    }

    /// <summary>Takes the object's body out at once (nothing may hit it any more) and rebuilds what is left next frame.</summary>
    void Forget(SceneObject obj)
    {
        if (bodies.Remove(obj, out var body)) body.RemoveBody();
        dirty.Add(obj);
    }

    void RefreshRegistrations()
    {
        foreach (var collider in colliders)
        {
            if (collider.isTrigger)
            {
                if (!triggers.ContainsKey(collider)) triggers[collider] = new TriggerVolume(collider, nextTriggerId++);
                if (bodies.TryGetValue(collider.Owner, out var body) && body.Collider == collider) dirty.Add(collider.Owner);
            }
            else if (triggers.Remove(collider)) dirty.Add(collider.Owner);
        }

        foreach (var obj in dirty)
        {
            if (bodies.Remove(obj, out var old)) old.RemoveBody();
            if (obj.IsDestroyed) continue;
            Collider? solid = null;
            foreach (var c in obj.Components)
                if (c is Collider { IsDestroyed: false, isTrigger: false } candidate && colliders.Contains(candidate))
                {
                    solid = candidate;
                    break;
                }
            if (solid != null) bodies[obj] = new PhysicsBody(world, obj, solid, obj.GetComponent<Rigidbody>());
        }
        dirty.Clear();
    }

    void RaiseTriggerNotices(Engine engine)
    {
        touchingNow.Clear();
        placedTriggers.Clear();
        foreach (var volume in triggers.Values)
        {
            if (volume.Collider.IsDestroyed || !volume.Collider.Owner.ActiveInHierarchy) continue;
            var shape = volume.CurrentShape();
            if (shape == null) continue;
            var (position, rotation) = volume.Pose(shape);
            placedTriggers.Add((volume, shape, position, rotation));
        }

        foreach (var (volume, shape, position, rotation) in placedTriggers)
        {
            var trigger = volume.Collider;
            var attached = trigger.AttachedRigidbody;
            shape.Shape.CalculateBoundingBox(rotation, position, out var box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody other } otherShape) continue;
                if (other.Object.IsDestroyed || !Reported(attached, other.Attached)) continue;
                var otherBody = otherShape.RigidBody;
                if (NarrowPhase.Overlap(shape.Shape, otherShape, rotation, otherBody.Orientation, position, otherBody.Position))
                    touchingNow.Add((trigger, other.Collider));
            }
        }

        // Trigger against trigger, each pair once, in a fixed order so a pair keeps its key between frames.
        for (int i = 0; i < placedTriggers.Count; i++)
            for (int j = i + 1; j < placedTriggers.Count; j++)
            {
                var a = placedTriggers[i];
                var b = placedTriggers[j];
                if (!Reported(a.Volume.Collider.AttachedRigidbody, b.Volume.Collider.AttachedRigidbody)) continue;
                if (!NarrowPhase.Overlap(a.Shape.Shape, b.Shape.Shape, a.Rotation, b.Rotation, a.Position, b.Position)) continue;
                touchingNow.Add(a.Volume.Id < b.Volume.Id ? (a.Volume.Collider, b.Volume.Collider) : (b.Volume.Collider, a.Volume.Collider));
            }

        var ended = touching.Where(p => !touchingNow.Contains(p)).ToList();
        var begun = touchingNow.Where(p => !touching.Contains(p)).ToList();
        (touching, touchingNow) = (touchingNow, touching);

        // Handlers may change the scene (even load another room): all bookkeeping is done by now.
        foreach (var (a, b) in ended)
        {
            Notify(engine, a, b, enter: false);
            Notify(engine, b, a, enter: false);
        }
        foreach (var (a, b) in begun)
        {
            Notify(engine, a, b, enter: true);
            Notify(engine, b, a, enter: true);
        }
    }

    /// <summary>A pair is reported when one of the two belongs to a rigid body, and not when both belong to the same one.</summary>
    static bool Reported(Rigidbody? a, Rigidbody? b) => (a != null || b != null) && a != b;

    static void Notify(Engine engine, Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.Owner;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            if (enter) engine.Guard(component, "OnTriggerEnter", () => component.RunTriggerEnter(other));
            else engine.Guard(component, "OnTriggerExit", () => component.RunTriggerExit(other));
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var body in bodies.Values) body.RemoveBody();
        bodies.Clear();
        world.Dispose();
    }

    /// <summary>Keeps a rigid body's shapes from colliding with colliders that belong to the same rigid body.</summary>
    sealed class SameBodyFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape { RigidBody.Tag: PhysicsBody a }
            || proxyB is not RigidBodyShape { RigidBody.Tag: PhysicsBody b }
            || a.Attached == null || a.Attached != b.Attached;
    }
}
