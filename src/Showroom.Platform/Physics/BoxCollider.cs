using System.Numerics;

namespace Showroom.Platform.Physics;

/// <summary>A box collider: <see cref="size"/> around <see cref="center"/>, in the object's space (scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Size of the box before the object's scale.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center;
}
