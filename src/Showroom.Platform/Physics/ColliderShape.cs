using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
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

    /// <summary>Directions sampled for large meshes, fewer than <see cref="MaxHullPoints"/>.</summary>
    const int SupportDirections = 162;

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
        MeshCollider => Hull(MeshPoints(collider.Owner, scale), scale),
        _ => null,
    };

    static ColliderShape Box(Vector3 centre, Vector3 size, Vector3 scale) =>
        new(new BoxShape(Vector3.Max(size, new Vector3(MinThickness)).ToJ()), centre, scale);

    /// <summary>
    /// The vertices of the meshes of <paramref name="owner"/> and of its active descendants, in the
    /// owner's scaled, unrotated space. A descendant with a collider of its own is a body of its
    /// own, and neither it nor anything below it counts.
    /// </summary>
    static List<Vector3> MeshPoints(SceneObject owner, Vector3 scale)
    {
        var points = new List<Vector3>();
        Matrix4x4.Invert(owner.LocalToWorld, out var toOwner);
        void Collect(SceneObject obj, bool isOwner)
        {
            if (!isOwner && (!obj.ActiveSelf || obj.GetComponent<Collider>() != null)) return;
            if (obj.GetComponent<MeshRenderer>() is { } renderer)
            {
                var toOwnerSpace = isOwner ? Matrix4x4.Identity : obj.LocalToWorld * toOwner;
                foreach (var (mesh, _) in renderer.Parts)
                    foreach (var p in mesh.Positions)
                        points.Add(Vector3.Transform(p, toOwnerSpace) * scale);
            }
            foreach (var child in obj.Children) Collect(child, false);
        }
        Collect(owner, true);
        return points;
    }

    static ColliderShape? Hull(List<Vector3> points, Vector3 scale)
    {
        if (points.Count == 0) return null;

        var hull = points.Count > MaxHullPoints ? SupportPoints(points) : points.Distinct().ToList();
        Vector3 min = hull[0], max = hull[0];
        foreach (var p in hull)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        try
        {
            // The library works out the hull's mass properties at construction and again at every
            // shift, a few milliseconds each: centring the points on their bounds first usually
            // leaves the centre of mass close enough to need no second pass.
            var middle = (min + max) / 2f;
            var cloud = new PointCloudShape(hull.Select(p => (p - middle).ToJ()));
            cloud.CalculateMassInertia(out _, out var com, out _);
            var offset = com.ToNumerics();
            if (offset.Length() > 0.01f * (max - min).Length()) cloud.Shift = -com;
            else offset = Vector3.Zero;
            return new ColliderShape(cloud, middle + offset, scale);
        }
        catch (InvalidOperationException)
        {
            // A flat or degenerate mesh (a plane, a line) has no volume: use its bounds, thickened.
            return Box((min + max) / 2f, max - min, scale);
        }
    }

    /// <summary>
    /// The mesh's outermost points along <see cref="SupportDirections"/> directions spread evenly
    /// over the sphere: at most that many points of its convex hull (under a millisecond for
    /// 2,000 vertices, some 25 ms for 100,000; the library's hull sampler takes several times as long).
    /// </summary>
    static List<Vector3> SupportPoints(List<Vector3> list)
    {
        var points = CollectionsMarshal.AsSpan(list);
        var chosen = new HashSet<int>();
        foreach (var direction in Directions.Value)
        {
            int best = 0;
            var bestDot = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                var dot = Vector3.Dot(points[i], direction);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = i;
                }
            }
            chosen.Add(best);
        }
        return chosen.Select(i => list[i]).ToList();
    }

    static readonly Lazy<Vector3[]> Directions = new(() =>
    {
        // The 26 directions to the faces, edges and corners of a cube first, so that flat bottoms
        // and box-like corners are caught exactly; then a Fibonacci sphere for the rest.
        var directions = new List<Vector3>();
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) directions.Add(Vector3.Normalize(new Vector3(x, y, z)));
        var spread = SupportDirections - directions.Count;
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spread; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / spread;
            var r = MathF.Sqrt(1f - y * y);
            directions.Add(new Vector3(r * MathF.Cos(golden * i), y, r * MathF.Sin(golden * i)));
        }
        return directions.ToArray();
    });
}
