namespace Showroom.Platform.Physics;

/// <summary>
/// A collider shaped like the meshes of its object and of all its active descendants (each
/// <see cref="Graphics.MeshRenderer"/>), at the object's lossy scale: their convex hull (more than
/// 300 vertices are sampled down to at most 162 hull points), so that an imported model is one
/// solid however many nodes it has. A descendant with its own collider is left out. The shape is
/// taken when the body is made and again when the object's scale changes. A collider without
/// <see cref="convex"/> is given the hull all the same. Without any mesh there is no shape and
/// the object is not simulated.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the mesh.</summary>
    public bool convex;
}
