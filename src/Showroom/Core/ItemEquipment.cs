using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;

namespace Showroom.Core;

/// <summary>The equipment every placed item node receives, in its order.</summary>
public static class ItemEquipment
{
    /// <summary>
    /// Equips an item node: convex mesh collider, rigid body (mass 30, drag 10, angular drag 10,
    /// the given gravity, not kinematic, discrete, interpolated), the grab component when asked
    /// (after the body has its final values, since the grab component records them when added),
    /// then <paramref name="beforeInfo"/> (the client room adds its touch selection there), the
    /// <see cref="InfoContainer"/> with the three flags, and last the item id as the node's name.
    /// </summary>
    public static void equipItemNode(SceneObject node, string itemId, bool gravity, bool interactable, bool grabbable,
        bool withGrabComponent, Action<SceneObject>? beforeInfo = null)
    {
        var collider = node.AddComponent<MeshCollider>();
        collider.convex = true;
        collider.isTrigger = false;

        var body = node.AddComponent<Rigidbody>();
        body.mass = 30f;
        body.drag = 10f;
        body.angularDrag = 10f;
        body.useGravity = gravity;
        body.isKinematic = false;
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        if (withGrabComponent) node.AddComponent<Grabbable>();
        beforeInfo?.Invoke(node);

        var info = node.AddComponent<InfoContainer>();
        info.thesize = 1.0f;
        info.thegravity = gravity;
        info.theinteractable = interactable;
        info.thegrabbable = grabbable;

        node.Name = itemId;
    }
}
