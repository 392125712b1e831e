namespace Showroom.Platform.Physics;

/// <summary>
/// A collider shaped like the mesh of its object's <see cref="Graphics.MeshRenderer"/>. With
/// <see cref="convex"/> the shape is the mesh's convex hull, which moving bodies need.
/// An object without a mesh gets no shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the mesh.</summary>
    public bool convex;
}
