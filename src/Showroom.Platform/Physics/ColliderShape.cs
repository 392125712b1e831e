using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Physics;

/// <summary>
/// A collider's shape for the physics library, built at the object's scale, with its centre of
/// mass at the shape's origin. <see cref="Centre"/> is where that centre lies in the object's
/// scaled, unrotated space: the body sits at pivot + rotation × centre.
/// </summary>
sealed class ColliderShape(RigidBodyShape shape, Vector3 centre, Vector3 scale)
{
    /// <summary>Largest point count handed to a point-cloud hull; more are sampled down.</summary>
    public const int MaxHullPoints = 300;

    /// <summary>Thinnest extent a shape gets, so that flat meshes still make a solid.</summary>
    const float MinThickness = 0.01f;

    public RigidBodyShape Shape { get; } = shape;

    public Vector3 Centre { get; } = centre;

    /// <summary>The object's lossy scale the shape was built for.</summary>
    public Vector3 Scale { get; } = scale;

    /// <summary>The shape of <paramref name="collider"/> at <paramref name="scale"/>, or null when it has nothing to be shaped from.</summary>
    public static ColliderShape? Build(Collider collider, Vector3 scale) => collider switch
    {
        BoxCollider box => Box(box.center * scale, Vector3.Abs(box.size * scale), scale),
        MeshCollider => Hull(collider.Owner.GetComponent<MeshRenderer>(), scale),
        _ => null,
    };

    static ColliderShape Box(Vector3 centre, Vector3 size, Vector3 scale) =>
        new(new BoxShape(Vector3.Max(size, new Vector3(MinThickness)).ToJ()), centre, scale);

    static ColliderShape? Hull(MeshRenderer? renderer, Vector3 scale)
    {
        if (renderer == null) return null;
        var points = new HashSet<JVector>();
        foreach (var (mesh, _) in renderer.Parts)
            foreach (var p in mesh.Positions)
                points.Add((p * scale).ToJ());
        if (points.Count == 0) return null;

        IEnumerable<JVector> hull = points;
        if (points.Count > MaxHullPoints)
        {
            // Finer sampling first; a rounder model may still give too many, then a coarser one.
            var fine = ShapeHelper.SampleHull(points, 4).ToList();
            hull = fine.Count <= MaxHullPoints ? fine : ShapeHelper.SampleHull(points, 3);
        }

        try
        {
            var cloud = new PointCloudShape(hull);
            cloud.CalculateMassInertia(out _, out var com, out _);
            cloud.Shift = -com;
            return new ColliderShape(cloud, com.ToNumerics(), scale);
        }
        catch (InvalidOperationException)
        {
            // A flat or degenerate mesh (a plane, a line) has no volume: use its bounds, thickened.
            var box = JBoundingBox.CreateFromPoints(points);
            var min = box.Min.ToNumerics();
            var max = box.Max.ToNumerics();
            return Box((min + max) / 2f, max - min, scale);
        }
    }
}
