using System.Numerics;

namespace Showroom.Platform.Physics;

/// <summary>Where a ray met a collider: the collider, the point and the surface normal there, and the distance along the ray.</summary>
/// <param name="Collider">The collider that was hit.</param>
/// <param name="Point">The hit point in the world.</param>
/// <param name="Normal">The surface normal at the hit point, in the world.</param>
/// <param name="Distance">The distance from the ray's origin to the hit point, in metres.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
