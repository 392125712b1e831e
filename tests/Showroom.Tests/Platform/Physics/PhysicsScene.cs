using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Physics;

/// <summary>Small physics scenes built in code: a floor and boxes shaped like placed items.</summary>
static class PhysicsScene
{
    /// <summary>A static floor whose top lies at y = 0, like the rooms' floor.</summary>
    public static SceneObject Floor(TestEngine t)
    {
        var floor = t.Scene.CreateObject("floor");
        floor.LocalPosition = new Vector3(0, -0.05f, 0);
        floor.LocalScale = new Vector3(12, 0.1f, 12);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose mesh lies <paramref name="meshOffset"/> away from the
    /// object's pivot, with a convex mesh collider and a rigid body set up as a placed item's.
    /// </summary>
    public static (SceneObject Node, Rigidbody Body) Crate(TestEngine t, Vector3 position, float size = 1f,
        Vector3 meshOffset = default, SceneObject? parent = null, string name = "crate")
    {
        var node = t.Scene.CreateObject(name, parent);
        node.Position = position;
        node.AddComponent<MeshRenderer>().Parts.Add((BoxMesh(size, meshOffset), new Material()));
        node.AddComponent<MeshCollider>().convex = true;
        var body = node.AddComponent<Rigidbody>();
        body.mass = 30f;
        body.drag = 10f;
        body.angularDrag = 10f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        return (node, body);
    }

    public static Mesh BoxMesh(float size, Vector3 offset)
    {
        var box = Mesh.CreateBox();
        return new Mesh(box.Positions.Select(p => p * size + offset).ToArray(), box.Normals, box.Uvs, box.Indices);
    }

    /// <summary>The world-space bottom of a node's mesh (its drawn transform).</summary>
    public static float Bottom(SceneObject node) =>
        node.GetComponent<MeshRenderer>()!.Parts[0].Mesh.Positions.Min(p => node.TransformPoint(p).Y);
}
