namespace Showroom.Platform.Physics;

/// <summary>
/// A shape that takes part in collisions, or, as a trigger, only reports contacts: the
/// components of both objects get <see cref="Component.OnTriggerEnter"/> and
/// <see cref="Component.OnTriggerExit"/> with the other object, on the main thread.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not collide.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider belongs to: on its object or a parent's, or null (static).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
                if (o.GetComponent<Rigidbody>() is { } body) return body;
            return null;
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => Engine.Services.Find<PhysicsWorld>()?.Add(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Engine.Services.Find<PhysicsWorld>()?.Remove(this);
}
