/*
 * Drops a grid of a hundred bodies into a walled room and reports the physics' own cost a frame,
 * once for boxes and once for convex hulls of a generated rock. Each shape gets a fresh engine and
 * data folder, so neither run inherits the other's bodies. A run passes through three phases in
 * order: the first frame, the two seconds of settling, and a long stretch at rest after an
 * unmeasured wait.
 */
using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>The physics' cost a frame with 100 placed items dropped on a room's floor: while they settle, and at rest.</summary>
public sealed class PhysicsBench : IBench
{
    const int Items = 100;

    /// <inheritdoc/>
    public string Title => "Physics: 100 placed items on the floor";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        Measure(context, "boxes", Mesh.CreateBox());
        Measure(context, "convex hulls of 2,000-vertex rocks", Rock(2000));
    }

    static void Measure(BenchContext context, string kind, Mesh mesh)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-").FullName;
        // The block disposes the engine before its data folder is deleted below.
        using (var engine = StandardServices.AddTo(new Engine(new DataFolder(data), AppContext.BaseDirectory, new Log(null, TextWriter.Null) { EchoToConsole = false })))
        {
            var physics = engine.Services.Get<PhysicsWorld>();
            Room(engine);
            var items = engine.Scene.CreateObject("items");
            for (int i = 0; i < Items; i++)
            {
                var node = engine.Scene.CreateObject("item " + i, items);
                // Ten columns by ten rows, 0.9 apart and centred on the room, with three drop
                // heights in turn. Item 23 is in column 3, row 2, and starts at (-1.35, 1.0,
                // -2.25).
                node.Position = new Vector3((i % 10 - 4.5f) * 0.9f, 0.6f + (i % 3) * 0.2f, (i / 10 - 4.5f) * 0.9f);
                node.LocalScale = new Vector3(0.4f);
                node.AddComponent<MeshRenderer>().Parts.Add((mesh, new Material()));
                node.AddComponent<MeshCollider>().convex = true;
                var body = node.AddComponent<Rigidbody>();
                body.mass = 30f;
                body.drag = 10f;
                body.angularDrag = 10f;
                body.interpolation = RigidbodyInterpolation.Interpolate;
            }

            // Reported on its own, because creating the bodies and shapes would distort the
            // settling mean.
            engine.Tick(1f / 60f);
            context.Report($"{kind}: first frame (bodies and shapes created)", physics.LastFrameCost.TotalMilliseconds, "ms");
            var settling = TimeSpan.Zero;
            for (int i = 0; i < 120; i++)
            {
                engine.Tick(1f / 60f);
                // The cost covers the latest frame only, so it has to be added up after each tick.
                settling += physics.LastFrameCost;
            }
            context.Report($"{kind}: next 2 s (falling, landing)", settling.TotalMilliseconds / 120, "ms/frame");

            // Another 8 s of engine time, unmeasured, for the items to come to rest before the
            // last figure.
            for (int i = 0; i < 480; i++) engine.Tick(1f / 60f);
            const int frames = 3000;
            var resting = TimeSpan.Zero;
            for (int i = 0; i < frames; i++)
            {
                engine.Tick(1f / 60f);
                resting += physics.LastFrameCost;
            }
            context.Report($"{kind}: at rest", resting.TotalMilliseconds / frames, "ms/frame", "target < 2");
        }
        Directory.Delete(data, recursive: true);
    }

    static void Room(Engine engine)
    {
        // These objects get a collider but no Rigidbody, so they stay put while the items land on
        // them.
        void Static(string name, Vector3 position, Vector3 scale)
        {
            var o = engine.Scene.CreateObject(name);
            o.Position = position;
            o.LocalScale = scale;
            o.AddComponent<BoxCollider>();
        }
        Static("floor", new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 12));
        Static("wall north", new Vector3(0, 1.5f, 6.05f), new Vector3(12, 3, 0.1f));
        Static("wall south", new Vector3(0, 1.5f, -6.05f), new Vector3(12, 3, 0.1f));
        Static("wall east", new Vector3(6.05f, 1.5f, 0), new Vector3(0.1f, 3, 12));
        Static("wall west", new Vector3(-6.05f, 1.5f, 0), new Vector3(0.1f, 3, 12));
    }

    /// <summary>A lumpy closed-ish surface of <paramref name="vertices"/> points: its hull is sampled down to about 300.</summary>
    static Mesh Rock(int vertices)
    {
        // The fixed seed gives the same rock on each run, which keeps figures comparable.
        var random = new Random(7);
        var positions = new Vector3[vertices];
        for (int i = 0; i < vertices; i++)
        {
            // A random direction from the centre. The small offset keeps a draw of exactly (0.5,
            // 0.5, 0.5) from normalizing a zero vector into NaN.
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(1e-4f));
            // Puts the point on an ellipsoid with half-axes 0.6, 0.4 and 0.5, pulled in by up to a
            // tenth to make it lumpy.
            positions[i] = d * new Vector3(0.6f, 0.4f, 0.5f) * (0.9f + 0.1f * random.NextSingle());
        }
        // Only the positions carry data, and they are what a convex hull is built from; the other
        // arrays are zero-filled or empty.
        return new Mesh(positions, new Vector3[vertices], new Vector2[vertices], []);
    }
}
