using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Showroom.Platform.Physics;

/// <summary>
/// The simulated body of one scene object: its solid collider's shape and, with a
/// <see cref="Physics.Rigidbody"/> on the same object, a moving body; without one, a static body
/// that follows the object's transform. The body's position is its centre of mass; the object's
/// pivot lies at body position − rotation × <see cref="ColliderShape.Centre"/>. Main thread only.
/// </summary>
sealed class PhysicsBody(World world, SceneObject obj, Collider collider, Rigidbody? rigidbody)
{
    const float MinMass = 1e-7f;

    RigidBody? body;
    ColliderShape? shape;
    bool shapeless;
    long signature;
    JVector previousPosition, currentPosition;
    JQuaternion previousRotation = JQuaternion.Identity, currentRotation = JQuaternion.Identity;
    bool drawnAtRest;
    float appliedMass = float.NaN;
    (float, float) appliedDamping = (-1f, -1f);
    Vector3 velocityWritten, angularVelocityWritten;

    public SceneObject Object { get; } = obj;

    /// <summary>The collider that shapes the body.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The rigid body on the same object, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; } = rigidbody;

    /// <summary>The rigid body the collider belongs to (own object or a parent's), for filtering pairs.</summary>
    public Rigidbody? Attached { get; } = collider.AttachedRigidbody;

    /// <summary>The simulated body while the object is active and has a shape; otherwise null.</summary>
    public RigidBody? Body => body;

    /// <summary>The centre of mass in the object's scaled space.</summary>
    public Vector3 Centre => shape?.Centre ?? Vector3.Zero;

    bool Moving => body != null && Rigidbody != null && body.MotionType == MotionType.Dynamic;

    /// <summary>Creates, removes, teleports and reconfigures the body to match the scene before the fixed steps.</summary>
    public void SyncFromScene(float step, bool driven)
    {
        if (!Object.ActiveInHierarchy)
        {
            RemoveBody();
            return;
        }
        if (body == null)
        {
            if (!shapeless) CreateBody(step, driven);
            return;
        }

        var now = Signature(Object);
        if (now != signature)
        {
            // Code moved the object, or one of its parents: the body jumps there.
            var scale = Object.LossyScale;
            if (scale != shape!.Scale && !Reshape(scale)) return;
            Teleport();
            signature = now;
        }
        if (Rigidbody != null) ApplySettings(step, driven);
    }

    /// <summary>Sets the velocities that bring the object to <paramref name="position"/> and <paramref name="rotation"/> in one step.</summary>
    public void DriveTowards(Vector3 position, Quaternion rotation, float step, float maxSpeed, float maxAngularSpeed)
    {
        if (!Moving) return;
        var targetCentre = position + Vector3.Transform(Centre, rotation);
        var velocity = ClampLength((targetCentre - body!.Position.ToNumerics()) / step, maxSpeed);

        var delta = rotation * Quaternion.Inverse(body.Orientation.ToNumerics());
        if (delta.W < 0f) delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var angular = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step) : Vector3.Zero;

        body.Velocity = velocity.ToJ();
        body.AngularVelocity = ClampLength(angular, maxAngularSpeed).ToJ();
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Notes the pose reached by the step just run (the previous one is kept for interpolation).</summary>
    public void AfterStep()
    {
        if (!Moving) return;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        if (!body!.IsActive) return;
        currentPosition = body.Position;
        currentRotation = body.Orientation;
    }

    /// <summary>Writes the simulated pose (interpolated by <paramref name="alpha"/> when asked) and velocities back to the scene.</summary>
    public void WriteToScene(float alpha)
    {
        if (!Moving) return;
        var active = body!.IsActive;
        if (!active && drawnAtRest) return;

        Vector3 position;
        Quaternion rotation;
        if (Rigidbody!.interpolation == RigidbodyInterpolation.Interpolate && active)
        {
            position = Vector3.Lerp(previousPosition.ToNumerics(), currentPosition.ToNumerics(), alpha);
            rotation = Quaternion.Slerp(previousRotation.ToNumerics(), currentRotation.ToNumerics(), alpha);
        }
        else
        {
            position = currentPosition.ToNumerics();
            rotation = currentRotation.ToNumerics();
        }
        Object.SetPositionAndRotation(position - Vector3.Transform(Centre, rotation), rotation);
        signature = Signature(Object);
        drawnAtRest = !active;

        velocityWritten = Rigidbody.velocity = active ? body.Velocity.ToNumerics() : Vector3.Zero;
        angularVelocityWritten = Rigidbody.angularVelocity = active ? body.AngularVelocity.ToNumerics() : Vector3.Zero;
    }

    /// <summary>Takes the body out of the world (the object went inactive or lost its collider).</summary>
    public void RemoveBody()
    {
        if (body == null) return;
        if (!world.IsDisposed) world.Remove(body);
        body = null;
        shape = null;
    }

    void CreateBody(float step, bool driven)
    {
        var scale = Object.LossyScale;
        shape = ColliderShape.Build(Collider, scale);
        if (shape == null)
        {
            // Nothing to shape it from (a mesh collider without mesh): the object is left unsimulated.
            shapeless = true;
            return;
        }
        body = world.CreateRigidBody();
        body.Tag = this;
        body.AddShape(shape.Shape);
        if (Rigidbody == null) body.MotionType = MotionType.Static;
        Teleport();
        signature = Signature(Object);
        if (Rigidbody == null) return;

        appliedMass = float.NaN;
        appliedDamping = (-1f, -1f);
        ApplySettings(step, driven);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = Rigidbody.velocity.ToJ();
            body.AngularVelocity = Rigidbody.angularVelocity.ToJ();
        }
        velocityWritten = Rigidbody.velocity;
        angularVelocityWritten = Rigidbody.angularVelocity;
    }

    bool Reshape(Vector3 scale)
    {
        var rebuilt = ColliderShape.Build(Collider, scale);
        if (rebuilt == null)
        {
            RemoveBody();
            shapeless = true;
            return false;
        }
        body!.ClearShapes();
        body.AddShape(rebuilt.Shape);
        shape = rebuilt;
        appliedMass = float.NaN;
        return true;
    }

    void Teleport()
    {
        var rotation = Object.Rotation;
        var position = Object.Position + Vector3.Transform(Centre, rotation);
        body!.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.ClearContactCache();
        previousPosition = currentPosition = body.Position;
        previousRotation = currentRotation = body.Orientation;
        drawnAtRest = false;
    }

    void ApplySettings(float step, bool driven)
    {
        var rb = Rigidbody!;
        var b = body!;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion)
        {
            b.MotionType = motion;
            // A kinematic body moves only when code moves its object.
            if (motion == MotionType.Kinematic)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else b.SetActivationState(true);
        }

        var mass = float.IsFinite(rb.mass) ? Math.Max(rb.mass, MinMass) : 1f;
        if (mass != appliedMass)
        {
            b.SetMassInertia(mass);
            appliedMass = mass;
        }

        // While a hand drives the body its velocity is set every step; damping would only make it lag.
        var damping = driven ? (0f, 0f) : (PerStep(rb.drag, step), PerStep(rb.angularDrag, step));
        if (damping != appliedDamping)
        {
            b.Damping = damping;
            appliedDamping = damping;
        }

        if (b.AffectedByGravity != rb.useGravity)
        {
            b.AffectedByGravity = rb.useGravity;
            b.SetActivationState(true);
        }

        var ccd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        if (b.EnableCcd != ccd) b.EnableCcd = ccd;

        if (motion == MotionType.Dynamic && (rb.velocity != velocityWritten || rb.angularVelocity != angularVelocityWritten))
        {
            // Code wrote the velocities since the last step.
            b.Velocity = rb.velocity.ToJ();
            b.AngularVelocity = rb.angularVelocity.ToJ();
            b.SetActivationState(true);
            velocityWritten = rb.velocity;
            angularVelocityWritten = rb.angularVelocity;
        }
    }

    /// <summary>A drag per second as the fraction of velocity lost in one step: after one second exp(−drag) is left.</summary>
    internal static float PerStep(float dragPerSecond, float step) =>
        float.IsFinite(dragPerSecond) && dragPerSecond > 0f ? Math.Clamp(1f - MathF.Exp(-dragPerSecond * step), 0f, 1f) : 0f;

    static Vector3 ClampLength(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    /// <summary>Changes whenever code sets the transform of the object or of any parent, or re-parents one.</summary>
    static long Signature(SceneObject o)
    {
        long h = 17;
        for (var p = o; p != null; p = p.Parent)
            h = (h * 1_000_003 + p.TransformVersion) * 31 + RuntimeHelpers.GetHashCode(p);
        return h;
    }
}
