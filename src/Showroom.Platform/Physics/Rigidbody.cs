using System.Numerics;

namespace Showroom.Platform.Physics;

/// <summary>How a rigid body's collisions are detected.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Checked at each fixed step.</summary>
    Discrete,
    /// <summary>Swept between steps for fast bodies.</summary>
    Continuous,
}

/// <summary>How a rigid body's drawn transform follows its simulated one.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from fixed step to fixed step.</summary>
    None,
    /// <summary>The transform is interpolated between the last two fixed steps.</summary>
    Interpolate,
}

/// <summary>
/// A rigid body simulated by the physics world. It takes its shape from the first solid collider
/// on its own object. Values are read and written on the main thread; changes apply at the next
/// frame's physics. After each frame's physics <see cref="velocity"/> and
/// <see cref="angularVelocity"/> hold the body's velocities; code that writes them sets the body's.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear drag per second (0: none).</summary>
    public float drag;

    /// <summary>Angular drag per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is moved by code only, never by forces.</summary>
    public bool isKinematic;

    /// <summary>Collision detection mode.</summary>
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    /// <summary>Interpolation of the drawn transform.</summary>
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.None;

    /// <summary>Linear velocity in metres a second, in the world.</summary>
    public Vector3 velocity;

    /// <summary>Angular velocity in radians a second, in the world.</summary>
    public Vector3 angularVelocity;

    /// <inheritdoc/>
    protected override void Awake() => Engine.Services.Find<PhysicsWorld>()?.Add(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Engine.Services.Find<PhysicsWorld>()?.Remove(this);
}
