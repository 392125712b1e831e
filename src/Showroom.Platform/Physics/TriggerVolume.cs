using System.Numerics;
using Jitter2.LinearMath;

namespace Showroom.Platform.Physics;

/// <summary>
/// A trigger collider's shape, kept out of the simulated world (triggers never collide) and
/// placed at its object's transform for the overlap tests. Main thread only.
/// </summary>
sealed class TriggerVolume(Collider collider, long id)
{
    ColliderShape? shape;
    bool shapeless;
    Vector3 builtScale;

    public Collider Collider { get; } = collider;

    /// <summary>Order of creation, which fixes the order of a trigger pair.</summary>
    public long Id { get; } = id;

    /// <summary>The shape at the object's scale now (rebuilt when the scale changed); null when there is nothing to shape it from.</summary>
    public ColliderShape? CurrentShape()
    {
        var scale = Collider.Owner.LossyScale;
        if (scale != builtScale || (shape == null && !shapeless))
        {
            builtScale = scale;
            shape = ColliderShape.Build(Collider, scale);
            shapeless = shape == null;
        }
        return shape;
    }

    /// <summary>The shape's pose in the world now.</summary>
    public (JVector Position, JQuaternion Rotation) Pose(ColliderShape s)
    {
        var obj = Collider.Owner;
        var rotation = obj.Rotation;
        return ((obj.Position + Vector3.Transform(s.Centre, rotation)).ToJ(), rotation.ToJ());
    }
}
