namespace Showroom.Platform.Physics;

/// <summary>
/// A collider shaped like the meshes of its object's <see cref="Graphics.MeshRenderer"/>, at the
/// object's lossy scale: their convex hull (meshes of more than 300 vertices are sampled down to
/// at most 162 hull points). A collider without <see cref="convex"/> is given the hull all the
/// same. An object without a mesh gets no shape and is not simulated.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the mesh.</summary>
    public bool convex;
}
