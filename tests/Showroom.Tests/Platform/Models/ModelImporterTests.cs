/*
 * Loads fixture files of several formats through a test engine and compares the objects, meshes,
 * materials and callbacks that result with fixed expectations. Most tests create their own
 * TestEngine, call Load to run a load to its end, and read the scene through the recorder it
 * returns; those about timing call Start and drive the frames with RunUntil. The same expected
 * boxes serve several formats, so that differences in axes, units and handedness between files
 * must be gone by the time the objects are in the scene. Tests that need missing or misplaced side
 * files copy fixtures to a temporary folder and delete it in a finally block.
 */
using System.Numerics;
using AssimpException = Assimp.AssimpException;
using Showroom.Platform.Graphics;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Models.ModelLoadRecorder;

namespace Showroom.Tests.Platform.Models;

/// <summary>
/// The marker fixture is a 1 m box standing on the origin with a red bar on its front (+Z in the
/// file) and a green cube on its own right (-X in the right-handed file), a blue lid child, and
/// a texture beside the file. In scene space it must stand upright with the bar at +Z and the
/// green cube at +X. Its three top-level nodes are held by one item node, the model root's only child.
/// </summary>
public class ModelImporterTests
{
    /// <summary>
    /// A tenth of a millimetre, for positions and scales held directly by a node. Bounds in world
    /// space get the wider 1e-3 in NearBox.
    /// </summary>
    const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, so the error in all three axes together must stay below eps.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static void NearBox((Vector3 Min, Vector3 Max) expected, (Vector3 Min, Vector3 Max) actual, string what)
    {
        Assert.True(Vector3.Distance(expected.Min, actual.Min) < 1e-3f && Vector3.Distance(expected.Max, actual.Max) < 1e-3f,
            $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The body is a cube of 1 m standing on the floor. It ends at a height of 1, below the lid at
    /// 1.1, so the lid child is no part of this box.
    /// </summary>
    static readonly (Vector3, Vector3) BodyBox = (new(-0.5f, 0, -0.5f), new(0.5f, 1, 0.5f));
    /// <summary>
    /// Centred on (0, 0.5, 0.75) and 0.4 long in Z, all of it in front of the body. A model facing
    /// backwards would put it at negative Z.
    /// </summary>
    static readonly (Vector3, Vector3) FrontBox = (new(-0.05f, 0.45f, 0.55f), new(0.05f, 0.55f, 0.95f));
    /// <summary>
    /// Centred on (0.75, 0.5, 0), a cube of 0.2. A model loaded without the mirror would put it at
    /// negative X.
    /// </summary>
    static readonly (Vector3, Vector3) RightBox = (new(0.65f, 0.4f, -0.1f), new(0.85f, 0.6f, 0.1f));

    /// <summary>
    /// The upright, facing and side checks work together: a turn about Y can bring the front right,
    /// but only the mirror also brings the right marker to +X. The files in centimetres must give
    /// the same boxes in metres.
    /// </summary>
    [Theory]
    [InlineData("marker.gltf")]
    [InlineData("marker.glb")]
    [InlineData("marker-embedded.gltf")]
    [InlineData("marker.fbx")]
    [InlineData("marker-binary.fbx")]
    [InlineData("marker-zup-cm.fbx")]
    [InlineData("marker-zup-cm-binary.fbx")]
    [InlineData("marker.obj")]
    public void The_marker_stands_upright_facing_forward_with_its_right_side_at_plus_x(string file)
    {
        using var t = new TestEngine();
        var r = Load(t, Fixture(file));
        var root = r.Root;

        Assert.Null(root.Parent);
        Assert.Contains(root, t.Scene.Roots);
        // The model root and its item node both take the file's name without the extension,
        // "marker" for "marker.fbx".
        Assert.Equal(Path.GetFileNameWithoutExtension(file), root.Name);
        var item = Assert.Single(root.Children);
        Assert.Equal(root.Name, item.Name);
        Assert.Equal(["Body", "FrontMarker", "RightMarker"], item.Children.Select(c => c.Name));

        NearBox(BodyBox, WorldBounds(item.GetChild(0)), "body");
        NearBox(FrontBox, WorldBounds(item.GetChild(1)), "front marker");
        NearBox(RightBox, WorldBounds(item.GetChild(2)), "right marker");
        // A scale of one on both shows that a file's unit conversion has not been left on the
        // nodes that hold the model, where a caller's own scaling would meet it.
        Near(Vector3.One, root.LossyScale);
        Near(Vector3.One, item.LossyScale);
    }

    /// <summary>
    /// Bounds alone would also match if the transforms were baked into the vertices, so the nodes'
    /// own values are compared here. OBJ is missing from the list because the format has no node
    /// transforms.
    /// </summary>
    [Theory]
    [InlineData("marker.gltf")]
    [InlineData("marker.glb")]
    [InlineData("marker.fbx")]
    [InlineData("marker-binary.fbx")]
    [InlineData("marker-zup-cm.fbx")]
    [InlineData("marker-zup-cm-binary.fbx")]
    public void Nodes_keep_their_local_transforms_in_scene_space_and_their_children(string file)
    {
        using var t = new TestEngine();
        var item = Load(t, Fixture(file)).Root.GetChild(0);
        var body = item.GetChild(0);
        var front = item.GetChild(1);
        var right = item.GetChild(2);

        Near(Vector3.Zero, body.LocalPosition);
        Near(new Vector3(0, 0.5f, 0.75f), front.LocalPosition);
        Near(new Vector3(0.75f, 0.5f, 0), right.LocalPosition);
        // The bar's long side is its local X, turned a quarter about Y to lie along the front axis.
        // The mirror also mirrors the node's own axes: the file's local -X is now local +X.
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, front.LocalRotation));
        // With Y left in place and X turned to +Z, the rotation is fixed completely; one axis
        // alone would leave a roll about it unnoticed.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, front.LocalRotation));

        var lid = Assert.Single(body.Children);
        Assert.Equal("Lid", lid.Name);
        Near(new Vector3(0, 1.1f, 0), lid.LocalPosition);
        Near(new Vector3(0.5f, 0.1f, 0.5f), lid.LocalScale);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the turn is less than about 1.7 degrees.
        Assert.True(MathF.Abs(lid.LocalRotation.W) > 0.9999f, $"the lid should not turn, got {lid.LocalRotation}");
    }

    /// <summary>
    /// The expected name depends on where the picture lives: a file beside the model keeps its file
    /// name, while pictures inside a file are known by other names, such as "*0". The name is
    /// matched as a part of the whole.
    /// </summary>
    [Theory]
    [InlineData("marker.gltf", "marker.png")]
    [InlineData("marker.glb", "marker.glb#BodyMat")]
    [InlineData("marker-embedded.gltf", "*0")]
    [InlineData("marker.fbx", "marker.png")]
    [InlineData("marker-binary.fbx", "marker.png")]
    [InlineData("marker.obj", "marker.png")]
    public void Materials_carry_diffuse_colours_and_the_texture_beside_or_inside_the_file(string file, string textureName)
    {
        using var t = new TestEngine();
        var root = Load(t, Fixture(file)).Root.GetChild(0);
        // Single makes this fail when an object has been split into several parts, which a box
        // this small should not be.
        Material MaterialOf(SceneObject o) => Assert.Single(o.RequireComponent<MeshRenderer>().Parts).Material;

        var body = MaterialOf(root.GetChild(0));
        Assert.NotNull(body.DiffuseTexture);
        Assert.Contains(textureName, body.DiffuseTexture!.Name);
        // At four bytes a pixel and four pixels a row, a row takes 16 bytes. Bytes 0 to 7 are
        // therefore the first two pixels of the top row.
        Assert.Equal((4, 4), (body.DiffuseTexture.Width, body.DiffuseTexture.Height));
        // The picture's top row is red: rows run from the top.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255 }, body.DiffuseTexture.Pixels[..8]);
        // Byte 16 opens the second row. It is white, so a picture stored upside down or with its
        // channels swapped cannot pass both checks.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, body.DiffuseTexture.Pixels[16..20]);

        // Texture coordinates run V up: the top of the body's front shows the picture's top.
        var mesh = Assert.Single(root.GetChild(0).RequireComponent<MeshRenderer>().Parts).Mesh;
        // Normals close to +Z pick the front face, whose four corners are its own because the
        // other faces need different normals at the same places.
        var front = Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i].Z > 0.99f).ToList();
        Assert.Equal(4, front.Count);
        // The body runs from 0 to 1 in height, so V must equal Y: 0 at the foot and 1 at the top.
        // Flipped coordinates would give 1 - Y.
        Assert.All(front, i => Assert.Equal(mesh.Positions[i].Y, mesh.Uvs[i].Y, 1e-4f));

        Assert.Equal(new Color(1, 0, 0), MaterialOf(root.GetChild(1)).DiffuseColor);
        Assert.Equal(new Color(0, 1, 0), MaterialOf(root.GetChild(2)).DiffuseColor);
        // An untextured material has to stay without a texture rather than take over the body's.
        Assert.Null(MaterialOf(root.GetChild(1)).DiffuseTexture);
    }

    /// <summary>
    /// Mirroring an axis turns the winding of each triangle round, so indices and normals must both
    /// be put right. The engine's own box goes through the same check, to show that the rule is the
    /// engine's and not just the importer's.
    /// </summary>
    [Theory]
    [InlineData("marker.gltf")]
    [InlineData("marker.fbx")]
    [InlineData("marker-zup-cm-binary.fbx")]
    [InlineData("marker.obj")]
    public void Triangles_and_normals_face_out_as_the_engine_s_own_meshes_do(string file)
    {
        using var t = new TestEngine();
        var body = Load(t, Fixture(file)).Root.GetChild(0).GetChild(0);
        var mesh = Assert.Single(body.RequireComponent<MeshRenderer>().Parts).Mesh;
        AssertFacesOut(mesh, new Vector3(0, 0.5f, 0));
        AssertFacesOut(Mesh.CreateBox(), Vector3.Zero);
    }

    /// <summary>
    /// Takes the line from the given centre to the middle of each triangle as outward, which holds
    /// for a convex mesh around that centre. For a top face with corners (-0.5, 0.5, 0.5), (0.5,
    /// 0.5, 0.5) and (0.5, 0.5, -0.5) the cross product is (0, 1, 0), and its dot product with the
    /// outward line is 0.5.
    /// </summary>
    static void AssertFacesOut(Mesh mesh, Vector3 centre)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {i / 3} of '{mesh.Name}' is wound inward");
            // Looks at the first corner's normal only; on a flat face the three corners share one
            // direction.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0, $"a normal of triangle {i / 3} points inward");
        }
    }

    /// <summary>
    /// The empty node must stay as an object without a renderer and keep its offset, and must not
    /// be taken for the node that holds the others.
    /// </summary>
    [Theory]
    [InlineData("first-node-empty.gltf")]
    [InlineData("first-node-empty.fbx")]
    public void A_first_node_without_a_mesh_is_held_with_the_others_by_the_item_node(string file)
    {
        using var t = new TestEngine();
        var item = Assert.Single(Load(t, Fixture(file)).Root.Children);
        Assert.Equal(["Pivot", "Thing"], item.Children.Select(c => c.Name));
        Assert.Null(item.GetChild(0).GetComponent<MeshRenderer>());
        Near(new Vector3(0, 0.2f, 0), item.GetChild(0).LocalPosition);
        Assert.NotNull(item.GetChild(1).GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// With the mesh on the root there is no child node to hold, so the item node carries the
    /// renderer itself and has no children.
    /// </summary>
    [Theory]
    [InlineData("root-mesh.glb")]
    [InlineData("root-mesh.ply")]
    [InlineData("root-mesh.stl")]
    public void A_mesh_on_the_file_s_root_node_is_held_by_the_one_item_node(string file)
    {
        using var t = new TestEngine();
        var root = Load(t, Fixture(file)).Root;
        var item = Assert.Single(root.Children);
        Assert.Equal("root-mesh", item.Name);
        Assert.Empty(item.Children);
        NearBox((new(-0.2f, 0, -0.1f), new(0.2f, 0.3f, 0.1f)), WorldBounds(item), file);
    }

    /// <summary>
    /// The chair is lopsided on purpose of the test: 0.325 on the right against 0.25 on the left,
    /// so a mirrored import changes the box.
    /// </summary>
    static readonly Vector3 ChairMin = new(-0.25f, 0, -0.25f), ChairMax = new(0.325f, 0.925f, 0.25f);

    /// <summary>Files from other tools whose model is several top-level nodes: the whole of it, and its part count.</summary>
    public static TheoryData<string, Vector3, Vector3, int> SeveralTopLevelNodes => new()
    {
        // Three boxes side by side, Z up in centimetres; the middle one is twice as tall.
        { "three-teapots-zup-cm.dae", new(-0.75f, 0, 0), new(0.65f, 0.4f, 0.2f), 3 },
        { "marker.3ds", new(-0.5f, 0, -0.5f), new(0.85f, 1, 0.95f), 3 },
        { "chair-blender.fbx", ChairMin, ChairMax, 7 },
        { "chair-blender-embedded.fbx", ChairMin, ChairMax, 7 },
        { "chair-blender.glb", ChairMin, ChairMax, 7 },
        { "chair-blender.gltf", ChairMin, ChairMax, 7 },
        { "chair-blender.dae", ChairMin, ChairMax, 7 },
        { "chair-blender.obj", ChairMin, ChairMax, 7 },
        // An armature first, the skinned lamp beside it: 1.5 m tall.
        { "lamp-armature.fbx", new(-0.1f, 0, -0.1f), new(0.1f, 1.5f, 0.1f), 2 },
    };

    /// <summary>
    /// The part count covers the item's direct children only, while the bounds take in all
    /// descendants. Together they show that no top-level node was dropped and that units were
    /// converted.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeveralTopLevelNodes))]
    public void Several_top_level_nodes_are_held_by_the_one_item_node_at_the_model_s_real_size(string file, Vector3 min, Vector3 max, int parts)
    {
        using var t = new TestEngine();
        var root = Load(t, Fixture(file)).Root;
        var item = Assert.Single(root.Children);
        Assert.Equal(parts, item.Children.Count);
        Near(Vector3.One, root.LossyScale);
        NearBox((min, max), WholeBounds(item), file);
    }

    [Theory]
    [InlineData("chair-blender.fbx")]
    [InlineData("chair-blender-embedded.fbx")]
    [InlineData("chair-blender.glb")]
    [InlineData("chair-blender.gltf")]
    [InlineData("chair-blender.dae")]
    [InlineData("chair-blender.obj")]
    public void Blender_exports_stand_upright_with_the_back_rest_behind_the_marker_on_the_right_and_the_texture_on(string file)
    {
        using var t = new TestEngine();
        var item = Load(t, Fixture(file)).Root.GetChild(0);
        var points = item.SelfAndDescendants().SelectMany(WorldPoints).ToList();
        // Above half a metre there is only the back rest, and it must lie behind the seat, at
        // negative Z. A chair turned round would have the same height and width but fail here.
        Assert.All(points.Where(p => p.Y > 0.5f), p => Assert.True(p.Z < -0.19f, $"the back rest reaches forward to {p}"));
        // The marker is the one thing reaching past 0.3 to the right, at a height between 0.4 and
        // 0.5.
        Assert.Contains(points, p => p.X > 0.3f && p.Y is > 0.4f and < 0.5f);
        var wood = item.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
            .SelectMany(r => r.Parts).Select(p => p.Material).First(m => m.Name.StartsWith("Wood", StringComparison.Ordinal));
        Assert.NotNull(wood.DiffuseTexture);
        Assert.Equal((8, 8), (wood.DiffuseTexture!.Width, wood.DiffuseTexture.Height));
        // A complete chair must load without a remark from the importer, so a warning about a
        // texture that was found after all would fail the test.
        Assert.DoesNotContain(t.Texts, l => l.StartsWith("Model importer: chair-blender", StringComparison.Ordinal));
    }

    /// <summary>
    /// Moves each mesh position by the object's full transform. Objects without a renderer give an
    /// empty sequence, so pivots and armatures need no special case.
    /// </summary>
    static IEnumerable<Vector3> WorldPoints(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>() is { } renderer
            ? renderer.Parts.SelectMany(p => p.Mesh.Positions).Select(p => Vector3.Transform(p, obj.LocalToWorld))
            : [];

    /// <summary>
    /// Smallest and largest coordinate per axis over the object and all below it. Aggregate has no
    /// seed here and throws on an empty list, so at least one object must have vertices.
    /// </summary>
    static (Vector3 Min, Vector3 Max) WholeBounds(SceneObject obj)
    {
        var points = obj.SelfAndDescendants().SelectMany(WorldPoints).ToList();
        return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
    }

    /// <summary>
    /// The steps build on one folder and their order matters: first no buffer at all, then one
    /// outside the model's folder, and last one beside the model in capitals.
    /// </summary>
    [Fact]
    public void A_gltf_file_finds_its_buffer_file_beside_it_regardless_of_case_and_fails_naming_it_when_it_is_missing()
    {
        using var t = new TestEngine();
        var folder = Directory.CreateTempSubdirectory("showroom-model-").FullName;
        try
        {
            // The model goes one level down, so that "../" leads to a place the test controls and
            // cleans up.
            var inner = Directory.CreateDirectory(Path.Combine(folder, "inner")).FullName;
            var gltf = Path.Combine(inner, "chair-blender.gltf");
            File.Copy(Fixture("chair-blender.gltf"), gltf);

            var missing = Load(t, gltf);
            var error = Assert.IsType<FileNotFoundException>(missing.Error!.InnerException);
            Assert.Contains("'chair-blender.bin'", error.Message);
            Assert.Contains("GLB", error.Message);

            // A buffer file outside the model's folder is never read.
            File.Copy(Fixture("chair-blender.bin"), Path.Combine(folder, "outside.bin"));
            // The outside file really exists and is a good copy, so the failure can only come from
            // refusing the path, not from a missing file.
            File.WriteAllText(gltf, File.ReadAllText(Fixture("chair-blender.gltf")).Replace("\"chair-blender.bin\"", "\"../outside.bin\""));
            Assert.IsType<FileNotFoundException>(Load(t, gltf).Error!.InnerException);

            // Puts the original reference back over the altered one before the buffer arrives
            // under its capital name.
            File.Copy(Fixture("chair-blender.gltf"), gltf, overwrite: true);
            File.Copy(Fixture("chair-blender.bin"), Path.Combine(inner, "CHAIR-BLENDER.BIN"));
            var found = Load(t, gltf);
            Assert.Null(found.Error);
            NearBox((ChairMin, ChairMax), WholeBounds(found.Root), "chair");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives a file, an object in it and the wrap expected along U and V. Mixed and Mirror
    /// have different modes on the two axes, so a swap of U and V would show.
    /// </summary>
    public static TheoryData<string, string, TextureWrap, TextureWrap> Wraps => new()
    {
        { "wrap-modes.fbx", "Repeat", TextureWrap.Repeat, TextureWrap.Repeat },
        { "wrap-modes.fbx", "Clamp", TextureWrap.Clamp, TextureWrap.Clamp },
        { "wrap-modes.fbx", "Mixed", TextureWrap.Repeat, TextureWrap.Clamp },
        { "wrap-modes.gltf", "Repeat", TextureWrap.Repeat, TextureWrap.Repeat },
        { "wrap-modes.gltf", "Clamp", TextureWrap.Clamp, TextureWrap.Clamp },
        { "wrap-modes.gltf", "Mirror", TextureWrap.Mirror, TextureWrap.Clamp },
        { "wrap-modes.obj", "Repeat", TextureWrap.Repeat, TextureWrap.Repeat },
        { "wrap-modes.obj", "Clamp", TextureWrap.Clamp, TextureWrap.Clamp },
        { "chair-blender.glb", "Seat", TextureWrap.Repeat, TextureWrap.Repeat },
        { "chair-blender.fbx", "Seat", TextureWrap.Repeat, TextureWrap.Repeat },
        { "chair-blender.dae", "Seat", TextureWrap.Repeat, TextureWrap.Repeat },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Textures_wrap_as_their_material_says_and_repeat_where_it_says_nothing(string file, string part, TextureWrap u, TextureWrap v)
    {
        using var t = new TestEngine();
        // The name alone is not enough, since an object without a mesh may bear it too; the first
        // one with a renderer is taken.
        var obj = Load(t, Fixture(file)).Root.SelfAndDescendants().First(o => o.Name == part && o.GetComponent<MeshRenderer>() != null);
        var (mesh, material) = Assert.Single(obj.RequireComponent<MeshRenderer>().Parts);
        Assert.NotNull(material.DiffuseTexture);
        Assert.Equal((u, v), (material.DiffuseTexture!.WrapU, material.DiffuseTexture.WrapV));
        // Guards the fixture rather than the importer: with coordinates between 0 and 1 the wrap
        // mode would make no visible difference.
        Assert.True(mesh.Uvs.Max(uv => MathF.Max(uv.X, uv.Y)) > 2.9f, "the texture coordinates reach past 1, where the wrap shows");
    }

    /// <summary>
    /// The wrap modes are properties of Texture2D, so materials that wrap differently cannot share
    /// one object. Pixels and name must still agree, as all three come from the same picture.
    /// </summary>
    [Fact]
    public void One_picture_used_with_several_wraps_is_one_texture_per_wrap()
    {
        using var t = new TestEngine();
        var textures = Load(t, Fixture("wrap-modes.gltf")).Root.SelfAndDescendants()
            .Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Select(r => r.Parts[0].Material.DiffuseTexture!).ToList();
        Assert.Equal(3, textures.Distinct().Count());
        Assert.All(textures, x => Assert.Equal(textures[0].Pixels, x.Pixels));
        Assert.All(textures, x => Assert.Equal("tile.png", x.Name));
    }

    [Fact]
    public void Callbacks_come_in_order_on_the_main_thread_after_the_call_has_returned()
    {
        using var t = new TestEngine();
        var r = Start(t, Fixture("marker.fbx"));
        // Start must return before a callback has run, so that the caller can store the context
        // first. The engine already counts as busy by then.
        Assert.Empty(r.Events);
        Assert.Null(r.Context.RootObject);
        Assert.True(t.Engine.Activity.IsBusy);

        t.RunUntil(() => r.Ended);

        // A single thread id, the test's own, means that no callback came from the thread or
        // process that read the file.
        Assert.Equal([Environment.CurrentManagedThreadId], r.Threads);
        var order = r.Events.Where(e => e != "progress").ToList();
        Assert.Equal(["load", "materials"], order);
        Assert.True(r.Events.IndexOf("progress") < r.Events.IndexOf("load"));
        Assert.All(r.Progress, p => Assert.InRange(p, 0f, 1f));
        // Equal to its own sorted copy means that progress never went back; repeated values are
        // allowed.
        Assert.Equal(r.Progress.OrderBy(p => p), r.Progress);
        Assert.Equal(1f, r.Progress[^1]);
        Assert.False(r.RootActiveAtLoad);    // hidden until its materials are on
        Assert.True(r.RootActiveAtMaterials);
        Assert.True(r.FinishedAtMaterials);
        Assert.False(t.Engine.Activity.IsBusy);
    }

    [Fact]
    public void Loads_under_way_at_once_each_build_their_own_model()
    {
        using var t = new TestEngine();
        string[] files = ["marker.fbx", "marker.glb", "marker.obj", "first-node-empty.gltf", "marker.fbx", "marker-zup-cm.fbx"];
        // All loads are started before a frame runs. "marker.fbx" is there twice, so the distinct
        // count also shows that equal paths do not end up sharing one root.
        var loads = files.Select(f => Start(t, Fixture(f))).ToList();
        t.RunUntil(() => loads.All(l => l.Ended));

        Assert.All(loads, l => Assert.Contains("materials", l.Events));
        Assert.Equal(files.Select(Path.GetFileNameWithoutExtension), loads.Select(l => l.Root.Name));
        Assert.Equal(files.Length, loads.Select(l => l.Root).Distinct().Count());
    }

    /// <summary>
    /// This is the catalogue's own chair, not a fixture, so the test needs the repository's folders
    /// above the test's output folder.
    /// </summary>
    [Fact]
    public void The_sample_chair_has_its_back_behind_it()
    {
        var chair = Path.Combine(FindRepositoryFolder("tools/ItemServer/catalogue"), "chair.fbx");
        using var t = new TestEngine();
        var item = Load(t, chair).Root.GetChild(0);
        var mesh = Assert.Single(item.RequireComponent<MeshRenderer>().Parts).Mesh;
        // Within a millimetre of the floor. The positions are the mesh's own, without the object's
        // transform.
        Assert.InRange(mesh.BoundsMin.Y, -1e-3f, 1e-3f); // stands on the floor
        Assert.All(mesh.Positions.Where(p => p.Y > 0.6f), p => Assert.True(p.Z < 0f, $"the back rest reaches forward to {p}"));
    }

    /// <summary>
    /// Climbs from the test's output folder, trying the relative path at each level. The loop ends
    /// when Parent is null, at the top of the drive, and the exception then names the folder that
    /// was sought.
    /// </summary>
    static string FindRepositoryFolder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, relative))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException($"'{relative}' was not found above the test folder.");
    }

    [Fact]
    public void A_model_is_built_under_the_given_parent_and_an_exception_in_a_callback_does_not_stop_the_load()
    {
        using var t = new TestEngine();
        var parent = t.Scene.CreateObject("holder");
        parent.LocalPosition = new Vector3(5, 0, 0);
        // The extra callback throws during the load event. The "materials" event must still
        // follow, and the exception must appear in the log as an error.
        var r = Start(t, Fixture("marker.gltf"), parent, onLoadExtra: _ => throw new InvalidOperationException("caller's fault"));
        t.RunUntil(() => r.Ended);

        Assert.Contains("materials", r.Events);
        Assert.Same(parent, r.Root.Parent);
        // The holder stands at (5, 0, 0), so the same world position for the root means that it
        // sits at its parent's origin.
        Near(new Vector3(5, 0, 0), r.Root.Position);
        Assert.Contains(t.Lines, l => l.IsError && l.Text.Contains("caller's fault"));
    }

    /// <summary>
    /// Covers a missing file, an empty one, two cut short and two with an extension that is not a
    /// model's. "marker.png" is a good picture, so it is refused for its type and not for its
    /// contents.
    /// </summary>
    public static TheoryData<string, Type> BadFiles => new()
    {
        { "no-such-model.fbx", typeof(FileNotFoundException) },
        { "empty.fbx", typeof(InvalidDataException) },
        { "truncated.fbx", typeof(AssimpException) },
        { "truncated-binary.fbx", typeof(AssimpException) },
        { "notes.xyz", typeof(NotSupportedException) },
        { "marker.png", typeof(NotSupportedException) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_ends_in_the_error_callback_with_its_cause_and_leaves_nothing_in_the_scene(string file, Type cause)
    {
        using var t = new TestEngine();
        var before = t.Scene.AllObjects().Count();
        var r = Load(t, Fixture(file));
        // Lets the engine go on for a while after the error, so that a late callback or object
        // would still be caught by the checks below.
        t.Run(2);

        Assert.Equal("error", r.Events.Last());
        Assert.DoesNotContain("load", r.Events);
        Assert.DoesNotContain("materials", r.Events);
        Assert.IsType(cause, r.Error!.InnerException);
        // The error carries the very context that the caller was given, so a caller with several
        // loads can tell which one failed.
        Assert.Same(r.Context, r.Error.Context);
        Assert.True(r.Context.IsFinished);
        Assert.Null(r.Context.RootObject);
        Assert.Equal(before, t.Scene.AllObjects().Count());
        Assert.False(t.Engine.Activity.IsBusy);
    }

    /// <summary>
    /// The file itself is good and loads in other tests, so the refusal comes from the archive flag
    /// alone.
    /// </summary>
    [Fact]
    public void An_archive_is_refused()
    {
        using var t = new TestEngine();
        var r = Start(t, Fixture("marker.fbx"), isArchive: true);
        t.RunUntil(() => r.Ended);
        Assert.IsType<NotSupportedException>(r.Error!.InnerException);
    }

    [Fact]
    public void A_missing_texture_is_logged_and_skipped_or_fails_the_load_when_asked()
    {
        using var t = new TestEngine();
        var folder = Directory.CreateTempSubdirectory("showroom-model-").FullName;
        try
        {
            // The texture sits one folder up: a path from the file must not reach it there.
            var inner = Directory.CreateDirectory(Path.Combine(folder, "inner")).FullName;
            // The picture lies in the outer folder only, where "../marker.png" would find it if
            // such paths were followed.
            File.Copy(Fixture("marker.png"), Path.Combine(folder, "marker.png"));
            var gltf = File.ReadAllText(Fixture("marker.gltf")).Replace("\"uri\": \"marker.png\"", "\"uri\": \"../marker.png\"");
            File.WriteAllText(Path.Combine(inner, "marker.gltf"), gltf);

            var lenient = Load(t, Path.Combine(inner, "marker.gltf"));
            var body = Assert.Single(lenient.Root.GetChild(0).GetChild(0).RequireComponent<MeshRenderer>().Parts).Material;
            Assert.Null(body.DiffuseTexture);
            // The log must quote the altered path, which also proves that the replacement in the
            // fixture's text took place.
            Assert.Contains(t.Texts, l => l.Contains("../marker.png") && l.Contains("not found"));

            // Same file, other setting: the missing texture now ends the load instead of being
            // logged and skipped.
            var strict = Load(t, Path.Combine(inner, "marker.gltf"), haltOnMissingTextures: true);
            Assert.IsType<FileNotFoundException>(strict.Error!.InnerException);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("chair-blender.fbx", "Checker.PNG")]  // two parts share the one missing picture
    [InlineData("chair-blender.dae", "Checker.PNG")]
    [InlineData("chair-blender.gltf", "Checker.png")]
    [InlineData("marker.obj", "marker.png")]
    public void A_model_copied_without_its_picture_loads_untextured_with_one_warning_line(string file, string picture)
    {
        using var t = new TestEngine();
        var folder = Directory.CreateTempSubdirectory("showroom-model-").FullName;
        try
        {
            // Copies the buffer or material library where the model has one, so that the picture
            // is the only thing missing and the single warning must be about it.
            foreach (var side in new[] { ".bin", ".mtl" })
                if (File.Exists(Fixture(Path.ChangeExtension(file, side))))
                    File.Copy(Fixture(Path.ChangeExtension(file, side)), Path.Combine(folder, Path.ChangeExtension(file, side)));
            File.Copy(Fixture(file), Path.Combine(folder, file));

            var r = Load(t, Path.Combine(folder, file));

            Assert.Null(r.Error);
            Assert.All(r.Root.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().SelectMany(m => m.Parts),
                p => Assert.Null(p.Material.DiffuseTexture));
            // Single fails on a second warning as well as on none, so a picture missing for two
            // parts must be reported once.
            var warning = Assert.Single(t.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains($"'{picture}'", warning.Text);
            Assert.Contains(file, warning.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Without the library the materials are unknown, but the geometry is complete. The load must
    /// succeed and say in one warning which file it did without.
    /// </summary>
    [Fact]
    public void An_obj_file_without_its_material_library_loads_plain_with_a_warning_line()
    {
        using var t = new TestEngine();
        var folder = Directory.CreateTempSubdirectory("showroom-model-").FullName;
        try
        {
            File.Copy(Fixture("marker.obj"), Path.Combine(folder, "marker.obj"));
            var r = Load(t, Path.Combine(folder, "marker.obj"));
            Assert.Null(r.Error);
            var warning = Assert.Single(t.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("'marker.mtl'", warning.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_mesh_too_large_for_16_bit_indices_is_split_while_frames_go_on()
    {
        using var t = new TestEngine();
        // There are 301 x 301 vertices, more than 65,535, so at least two parts are needed.
        const int n = 300; // 90,601 vertices, 180,000 triangles
        var path = GridModel.Write(Path.Combine(t.DataPath, "grid.obj"), n);

        var r = Start(t, path);
        int frames = 0;
        // Counts how often the condition is asked while the load runs; a load that blocked the
        // main thread would leave the count close to one.
        t.RunUntil(() => { frames++; return r.Ended; }, timeoutSeconds: 60);

        var parts = r.Root.GetChild(0).RequireComponent<MeshRenderer>().Parts;
        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.InRange(p.Mesh.Positions.Length, 1, 65_535));
        // Triangles must be neither lost nor doubled by the split: 2 x 300 x 300 = 180,000 over
        // all parts. Vertices are not summed, because those on a seam may be needed by more than
        // one part.
        Assert.Equal(2 * n * n, parts.Sum(p => p.Mesh.Indices.Length / 3));
        Assert.True(frames > 3, "the frame loop should run while the file is read");
    }
}
