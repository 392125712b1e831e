/*
 * Runs the physics world through whole engine frames and checks where bodies end up, what rays hit
 * and how many bodies are simulated. A test loads a room or builds a scene with the PhysicsScene
 * helpers, advances it with t.Run and compares the result with a small range. Changes made to the
 * scene reach the simulation as frames run, so tests run a frame or more between a change and the
 * check on it. Sixty default frames make one second, and the long runs give slow, heavily damped
 * crates time to fall and settle.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Physics.PhysicsScene;

namespace Showroom.Tests.Platform.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Length of one physics step, used to choose frame times that are a known fraction of a step.
    /// </summary>
    const float Step = PhysicsWorld.FixedDeltaTime;

    /// <summary>
    /// Size and offset are in the node's own units and are multiplied by the parent's scale. The
    /// last row gives a box of 0.3 * 2 = 0.6 m whose centre lies 0.4 * 2 = 0.8 m to the side of the
    /// pivot.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]     // mesh centred on the pivot
    [InlineData(1f, 0.7f, 1f)]   // mesh off the pivot: the body's centre of mass is not the object's pivot
    [InlineData(1f, 0f, 0.4f)]   // scaled by its parent: the shape follows the lossy scale
    [InlineData(0.3f, -0.4f, 2f)]
    public void A_dropped_crate_comes_to_rest_on_the_room_floor(float size, float offset, float parentScale)
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom("rooms/designer");
        var root = t.Scene.CreateObject("model root", t.Scene.Find("items"));
        root.LocalScale = new Vector3(parentScale);
        root.Position = new Vector3(0.5f, 0, 0.5f);
        // Crate sets the world position, so the pivot starts at a height of 2 m whatever the
        // root's scale is.
        var (node, _) = Crate(t, new Vector3(0.5f, 2f, 0.5f), size, new Vector3(offset, 0, 0), root);
        // Taken before the fall: mixing up the pivot with the centre of mass would shift an
        // off-centre crate sideways.
        var pivotX = node.Position.X;

        t.Run(240);

        var body = node.RequireComponent<Rigidbody>();
        // The lowest vertex may sink 15 mm into the floor or hover 5 mm above it. The speed check
        // below is needed as well, because a crate still on its way could be inside this range by
        // chance.
        Assert.InRange(Bottom(node), -0.015f, 0.005f);
        Assert.Equal(pivotX, node.Position.X, 0.01f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        // The dot product is 1 only while the crate's up axis is vertical, so a crate that tipped
        // over fails.
        Assert.Equal(1f, Vector3.Dot(node.Up, Vector3.UnitY), 0.001f);
    }

    /// <summary>
    /// Both rooms need ground beyond their walls at the height of the floor, y = 0; without it
    /// these items would go on falling.
    /// </summary>
    [Theory]
    [InlineData("rooms/designer", 9f, 0f)]     // just past a wall
    [InlineData("rooms/designer", -30f, 70f)]  // thrown far away
    [InlineData("rooms/client", 0f, -20f)]
    public void An_item_pushed_or_dropped_outside_the_room_comes_to_rest_on_the_ground(string room, float x, float z)
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom(room);
        var (node, body) = Crate(t, new Vector3(x, 3, z), size: 0.5f);
        body.velocity = new Vector3(2, 0, 2); // pushed further out as it falls

        t.Run(300);

        Assert.InRange(Bottom(node), -0.015f, 0.005f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
    }

    [Fact]
    public void A_crate_put_half_into_the_floor_is_pushed_up_onto_it_and_then_everything_comes_to_rest()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        Floor(t);
        // The box reaches from -0.3 to 0.3, while the floor is only 0.1 m thick, so the crate
        // sticks out below it and still has to leave upwards.
        var (node, _) = Crate(t, new Vector3(0, 0, 0), size: 0.6f); // a centred pivot placed at the rig's feet
        t.Run(1);
        // The static floor is not counted among the awake bodies, so the one reported is the
        // crate.
        Assert.Equal(1, physics.AwakeBodyCount);

        t.Run(300);

        Assert.InRange(Bottom(node), -0.015f, 0.005f);
        // Resting on the floor puts the pivot at 0.3, half the box's size, so 0.5 leaves room for
        // settling but not for a launch.
        Assert.True(node.Position.Y < 0.5f, "it was flung up");
        Assert.Equal(0, physics.AwakeBodyCount);
    }

    [Fact]
    public void An_item_node_equipped_like_a_placed_item_falls_to_the_floor_and_keeps_its_offset_in_the_model()
    {
        using var t = new TestEngine();
        t.Engine.LoadRoom("rooms/designer");
        var root = t.Scene.CreateObject("model root", t.Scene.Find("items"));
        root.Position = new Vector3(0, 1.5f, 0);
        var node = t.Scene.CreateObject("node", root);
        node.LocalPosition = new Vector3(0.3f, 0, 0);
        node.AddComponent<MeshRenderer>().Parts.Add((BoxMesh(0.5f, Vector3.Zero), new Material()));
        // The node has only a mesh so far. The collider and the body that make it fall have to
        // come from this call.
        ItemEquipment.equipItemNode(node, "item7", gravity: true, interactable: true, grabbable: true, withGrabComponent: true);

        t.Run(180);

        Assert.InRange(Bottom(node), -0.015f, 0.005f);
        // The root stands at x = 0, so the local offset of 0.3 is also the expected world
        // position.
        Assert.Equal(0.3f, node.Position.X, 0.01f);
        Assert.Equal(new Vector3(0, 1.5f, 0), root.Position); // the model root is never moved by physics
    }

    [Fact]
    public void A_mesh_of_many_vertices_is_sampled_down_to_a_hull_that_rests_on_its_lowest_points()
    {
        using var t = new TestEngine();
        Floor(t);
        // The fixed seed gives the same cloud of points on each run.
        var random = new Random(3);
        // Random directions are normalised onto a unit sphere, then stretched to an ellipsoid with
        // half axes of 0.6, 0.2 and 0.4 m and moved 0.5 m away from the pivot.
        var positions = Enumerable.Range(0, 5000).Select(_ =>
            Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f))
            * new Vector3(0.6f, 0.2f, 0.4f) + new Vector3(0.5f, 0, 0)).ToArray();
        var rock = t.Scene.CreateObject("rock");
        rock.Position = new Vector3(0, 1, 0);
        // Normals and texture coordinates are all zero and there are no triangles, so the
        // collider's shape has to come from the positions alone.
        rock.AddComponent<MeshRenderer>().Parts.Add((new Mesh(positions, new Vector3[5000], new Vector2[5000], []), new Material()));
        rock.AddComponent<MeshCollider>().convex = true;
        var body = rock.AddComponent<Rigidbody>();
        body.mass = 30;
        body.drag = 10;
        body.angularDrag = 10;

        t.Run(240);

        // Bottom looks at all 5000 vertices. If the sampling lost the lowest ones, the rock would
        // sink below the range.
        Assert.InRange(Bottom(rock), -0.02f, 0.01f);
        Assert.Equal(0f, rock.Position.X, 0.02f);
    }

    [Fact]
    public void A_node_without_a_mesh_of_its_own_is_shaped_by_the_meshes_of_all_its_active_descendants()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        Floor(t);
        // A product made of parts, as a file with several top-level nodes gives it: a base from a
        // grandchild and a knob off to one side, on a turned and scaled node without a mesh.
        var item = t.Scene.CreateObject("item");
        item.Position = new Vector3(0, 2, 0);
        item.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        item.LocalScale = new Vector3(2);
        var knob = t.Scene.CreateObject("knob", item);
        knob.LocalPosition = new Vector3(0.5f, 0.2f, 0);
        knob.AddComponent<MeshRenderer>().Parts.Add((BoxMesh(0.2f, Vector3.Zero), new Material()));
        var frame = t.Scene.CreateObject("frame", item);
        // The base hangs below a frame that has no mesh, so looking only at the item's direct
        // children would miss it.
        var basePart = t.Scene.CreateObject("base", frame);
        basePart.LocalPosition = new Vector3(0, -0.3f, 0);
        basePart.AddComponent<MeshRenderer>().Parts.Add((BoxMesh(0.6f, Vector3.Zero), new Material()));
        // Hidden parts are not drawn and take no room.
        var hidden = t.Scene.CreateObject("hidden", item);
        // If this box counted, it would reach down to -1.25 in the item's units. The base ends at
        // -0.6, so it would hang (1.25 - 0.6) * 2 = 1.3 m above the floor.
        hidden.LocalPosition = new Vector3(0, -1, 0);
        hidden.AddComponent<MeshRenderer>().Parts.Add((BoxMesh(0.5f, Vector3.Zero), new Material()));
        hidden.SetActive(false);
        item.AddComponent<MeshCollider>().convex = true;
        var body = item.AddComponent<Rigidbody>();
        body.mass = 30;
        body.drag = 10;
        body.angularDrag = 10;

        t.Run(300);

        // It rests upright on the base, with the knob 0.7 of the node's units (1.4 m) above the floor.
        Assert.Equal(0f, Bottom(basePart), 0.015f);
        // In the item's units the knob's underside is at 0.2 - 0.1 = 0.1 and the base's at -0.3 -
        // 0.3 = -0.6. The difference of 0.7 doubles with the scale.
        Assert.Equal(1.4f, Bottom(knob), 0.02f);
        Assert.Equal(1f, Vector3.Dot(item.Up, Vector3.UnitY), 0.001f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        // Both parts, a metre apart once turned and scaled, are inside the one solid.
        Assert.Equal(1f, Vector3.Distance(knob.Position * new Vector3(1, 0, 1), basePart.Position * new Vector3(1, 0, 1)), 0.02f);
        // The parts have no colliders of their own, so a ray dropped onto either of them must
        // report the item as owner.
        foreach (var part in new[] { knob, basePart })
            Assert.Same(item, physics.Raycast(part.Position + new Vector3(0, 3, 0), -Vector3.UnitY, 10f)?.Collider.Owner);
    }

    [Fact]
    public void Without_gravity_a_crate_stays_where_it_was_put()
    {
        using var t = new TestEngine();
        Floor(t);
        var (node, body) = Crate(t, new Vector3(0, 2, 0));
        body.useGravity = false;

        t.Run(120);
        // Compared exactly: without gravity the body must not even drift by a rounding error.
        Assert.Equal(new Vector3(0, 2, 0), node.Position);

        body.useGravity = true; // switched back on, even while the body sleeps: it falls
        t.Run(180);
        Assert.InRange(Bottom(node), -0.015f, 0.005f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Drag_is_a_loss_per_second_whatever_the_step(float drag)
    {
        using var t = new TestEngine();
        var (_, body) = Crate(t, new Vector3(0, 2, 0));
        body.useGravity = false;
        body.drag = drag;
        // Lets the engine take the new body into the simulation before the test gives it a
        // velocity.
        t.Run(1);
        body.velocity = new Vector3(4, 0, 0);

        t.Run(60);

        // Sixty frames are one second, so the speed falls by a factor of e to the power of -drag:
        // 4 m/s stays 4 with no drag, and becomes about 1.47 with drag 1 and 0.2 with drag 3.
        Assert.Equal(4f * MathF.Exp(-drag), body.velocity.X, 0.05f);
    }

    [Fact]
    public void Interpolation_draws_the_body_between_the_last_two_steps()
    {
        using var t = new TestEngine();
        var (smooth, smoothBody) = Crate(t, new Vector3(0, 2, 0), name: "smooth");
        // Placed 3 m away along z, so the two crates never touch as they move along x.
        var (jumpy, jumpyBody) = Crate(t, new Vector3(0, 2, 3), name: "jumpy");
        foreach (var b in new[] { smoothBody, jumpyBody })
        {
            b.useGravity = false;
            // Without drag the speed stays at 1 m/s, so a body covers the same number of metres
            // per step as the step has seconds.
            b.drag = 0;
        }
        jumpyBody.interpolation = RigidbodyInterpolation.None;
        t.Run(1);
        smoothBody.velocity = jumpyBody.velocity = new Vector3(1, 0, 0);
        // Runs past the change of velocity, so the steps being interpolated already belong to
        // steady motion.
        t.Run(2);

        // Frames of half a step: one with a step, one without.
        var smoothX = new List<float>();
        var jumpyX = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            t.Run(1, Step / 2);
            smoothX.Add(smooth.Position.X);
            jumpyX.Add(jumpy.Position.X);
        }

        // Pairs each position with the next one, so eight frames give seven moves.
        var smoothMoves = smoothX.Zip(smoothX.Skip(1), (a, b) => b - a).ToList();
        var jumpyMoves = jumpyX.Zip(jumpyX.Skip(1), (a, b) => b - a).ToList();
        // The interpolated crate advances half a step in each frame. The other one stands still in
        // some frames and jumps a whole step in others, which the two checks below look for.
        Assert.All(smoothMoves, d => Assert.Equal(Step / 2, d, 0.001f));
        Assert.Contains(jumpyMoves, d => MathF.Abs(d) < 1e-6f);
        Assert.Contains(jumpyMoves, d => MathF.Abs(d - Step) < 0.001f);
    }

    [Fact]
    public void Code_that_moves_an_object_or_its_parent_teleports_its_body_and_rescaling_reshapes_it()
    {
        using var t = new TestEngine();
        Floor(t);
        var root = t.Scene.CreateObject("root");
        var (node, _) = Crate(t, new Vector3(0, 0.6f, 0), parent: root);
        t.Run(120);
        Assert.InRange(Bottom(node), -0.015f, 0.005f);

        node.Position = new Vector3(2, 3, 0);
        t.Run(1);
        // One frame of falling costs only a little height. A body that ignored the assignment
        // would have put the node back near 0.5.
        Assert.True(node.Position.Y > 2.9f, "the body jumped back to where it was");
        t.Run(180);
        Assert.Equal(2f, node.Position.X, 0.01f);
        Assert.InRange(Bottom(node), -0.015f, 0.005f);

        root.Position = new Vector3(-2, 2, 0); // moving the parent carries the node along
        t.Run(180);
        // The node keeps its local x of 2 under the root, now at -2, so it ends at 0.
        Assert.Equal(0f, node.Position.X, 0.01f);
        Assert.InRange(Bottom(node), -0.015f, 0.005f);

        // The crate rests with its centre at 0.5 when it doubles in size, so the new shape starts
        // half a metre deep in the floor and has to be pushed out.
        node.LocalScale = new Vector3(2);
        t.Run(180);
        Assert.Equal(1f, node.Position.Y, 0.02f); // a 2 m box rests on its new half height
    }

    [Fact]
    public void Objects_added_at_run_time_are_picked_up_and_deactivated_or_destroyed_ones_leave()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        Floor(t);
        t.Run(1);
        // The static floor counts as a body here, so the crate brings the number to two.
        Assert.Equal(1, physics.BodyCount);

        var (node, _) = Crate(t, new Vector3(0, 3, 0));
        t.Run(1);
        Assert.Equal(2, physics.BodyCount);

        node.SetActive(false);
        t.Run(60);
        Assert.Equal(1, physics.BodyCount);
        Assert.True(node.Position.Y > 2.5f, "an inactive object does not fall");

        node.SetActive(true);
        t.Run(180);
        Assert.Equal(2, physics.BodyCount);
        Assert.InRange(Bottom(node), -0.015f, 0.005f);

        t.Scene.Destroy(node);
        t.Run(1);
        Assert.Equal(1, physics.BodyCount);
        // The filter accepts only the destroyed node's collider; without it the ray would hit the
        // floor and prove nothing.
        Assert.Null(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, c => c.Owner == node));
    }

    [Fact]
    public void The_ray_finds_the_nearest_solid_collider_and_passes_triggers_and_filtered_ones()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        var floor = Floor(t);
        var (crate, _) = Crate(t, new Vector3(1, 2, 0));
        crate.RequireComponent<Rigidbody>().useGravity = false;
        var zone = t.Scene.CreateObject("zone");
        zone.Position = new Vector3(1, 4, 0);
        // The trigger hangs between the ray's start and the crate, so a ray that stopped at
        // triggers would report it first.
        zone.AddComponent<BoxCollider>().isTrigger = true;
        t.Run(1);

        // The direction has length 2, yet the distance comes out in metres: from 6 down to the
        // crate's top at 2.5 is 3.5. Measured in lengths of the direction it would be 1.75.
        var hit = physics.Raycast(new Vector3(1, 6, 0), new Vector3(0, -2, 0), 20f);
        Assert.NotNull(hit);
        Assert.Same(crate, hit.Value.Collider.Owner);
        Assert.Equal(3.5f, hit.Value.Distance, 0.01f);
        Assert.Equal(new Vector3(1, 2.5f, 0), hit.Value.Point);
        Assert.Equal(1f, hit.Value.Normal.Y, 0.01f);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.Value.Rigidbody);

        var past = physics.Raycast(new Vector3(1, 6, 0), -Vector3.UnitY, 20f, c => c.Owner != crate);
        Assert.Same(floor, past!.Value.Collider.Owner);
        Assert.Null(past.Value.Rigidbody);
        // A reach of 3 m ends at y = 3, above the crate's top at 2.5.
        Assert.Null(physics.Raycast(new Vector3(1, 6, 0), -Vector3.UnitY, 3f));
        // A zero direction points nowhere and gives no hit rather than an error.
        Assert.Null(physics.Raycast(new Vector3(1, 6, 0), Vector3.Zero, 20f));
    }

    [Fact]
    public void A_mesh_collider_without_mesh_leaves_its_object_unsimulated_and_a_flat_mesh_still_rests()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Services.Get<PhysicsWorld>();
        Floor(t);
        var bare = t.Scene.CreateObject("bare");
        bare.Position = new Vector3(0, 2, 0);
        bare.AddComponent<MeshCollider>().convex = true;
        bare.AddComponent<Rigidbody>();

        var flat = t.Scene.CreateObject("flat");
        flat.Position = new Vector3(3, 1, 0);
        // A square without thickness: its four corners enclose no volume, and it still has to get
        // a shape that can rest.
        var quad = new Mesh([new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [default, default, default, default], [0, 1, 2, 0, 2, 3]);
        flat.AddComponent<MeshRenderer>().Parts.Add((quad, new Material()));
        flat.AddComponent<MeshCollider>().convex = true;
        flat.AddComponent<Rigidbody>();

        t.Run(180);

        Assert.Equal(new Vector3(0, 2, 0), bare.Position);
        // The floor and the flat square make two, so the object without a mesh has no body
        // although it has a collider and a Rigidbody.
        Assert.Equal(2, physics.BodyCount);
        Assert.InRange(flat.Position.Y, -0.01f, 0.02f);
        Assert.DoesNotContain(t.Lines, l => l.IsError);
    }

    [Fact]
    public void Continuous_detection_and_kinematic_bodies_follow_their_settings()
    {
        using var t = new TestEngine();
        Floor(t);
        var (held, heldBody) = Crate(t, new Vector3(0, 2, 0));
        heldBody.isKinematic = true;
        var (fast, fastBody) = Crate(t, new Vector3(3, 20, 0), size: 0.2f);
        fastBody.drag = 0;
        fastBody.collisionDetectionMode = CollisionDetectionMode.Continuous;
        t.Run(1);
        // At 60 m/s the crate crosses the 0.1 m floor in less than 2 ms, so a check made only at
        // the end of longer steps could miss the contact.
        fastBody.velocity = new Vector3(0, -60, 0);

        t.Run(120);

        Assert.Equal(new Vector3(0, 2, 0), held.Position); // kinematic: gravity does not move it
        Assert.InRange(Bottom(fast), -0.03f, 0.01f);       // fast and small, yet it did not pass through the thin floor
    }
}
