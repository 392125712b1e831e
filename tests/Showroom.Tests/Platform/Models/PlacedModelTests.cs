using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Tests.Core;

namespace Showroom.Tests.Platform.Models;

/// <summary>Models from other tools placed in the designer room as a user adds them, with the real importer and physics.</summary>
public class PlacedModelTests
{
    const string Placed = "Materials loaded. Model fully loaded.";

    [Theory]
    [InlineData("marker.gltf")]             // three top-level nodes, the first with a child
    [InlineData("three-teapots-zup-cm.dae")] // three top-level nodes, Z up, centimetres
    [InlineData("first-node-empty.fbx")]     // a first node without a mesh
    [InlineData("root-mesh.ply")]            // a mesh on the file's root node
    [InlineData("root-mesh.stl")]
    [InlineData("root-mesh.glb")]
    [InlineData("chair-blender.fbx")]        // parts as separate objects, from Blender
    [InlineData("chair-blender.glb")]
    [InlineData("lamp-armature.fbx")]        // an armature first
    public async Task The_whole_model_is_placed_as_one_item_that_comes_to_rest_on_the_floor_and_comes_back_from_a_save(string file)
    {
        await using var d = await RoomDesigner.StartAsync();
        d.FixtureModel(file, file);
        Globals.items.Add(new Items { itemid = "IT001", itemfbxname = file, itemimgname = "it001.png" });
        var itemsPanel = d.Scene.Find("PlayerController")!.FindChild("itemsPanel")!;
        itemsPanel.SetActive(true);
        var button = d.Scene.CreateObject("IT001", itemsPanel);
        d.Scene.CreateObject("add", button).AddComponent<InstantiateAnItem>().doAddPrefab();
        d.T.RunUntil(() => d.T.Texts.Contains(Placed), 30, 0.05f);
        Assert.DoesNotContain(d.T.Lines, l => l.IsError);

        var root = Assert.Single(d.Roots);
        var node = Assert.Single(root.Children);
        Assert.Equal("IT001", node.Name);
        Assert.NotNull(node.GetComponent<MeshCollider>());
        var body = node.RequireComponent<Rigidbody>();
        var physics = d.T.Engine.Services.Get<PhysicsWorld>();

        d.T.Run(300);

        // Every part came down with the item, and the lowest of them rests on the floor.
        var points = node.SelfAndDescendants()
            .SelectMany(o => o.GetComponent<MeshRenderer>() is { } r ? r.Parts.SelectMany(p => p.Mesh.Positions).Select(p => Vector3.Transform(p, o.LocalToWorld)) : [])
            .ToList();
        Assert.InRange(points.Min(p => p.Y), -0.02f, 0.01f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        Assert.Equal(0, physics.AwakeBodyCount);

        var (restedAt, restedTurn, parts) = (node.Position, node.Rotation, node.SelfAndDescendants().Count());
        d.Save.doSave();
        d.RunUntilIdle();
        Assert.Contains("upload complete", d.T.Texts);
        Assert.Contains("itemid=\"IT001\"", File.ReadAllText(d.Server.RoomFile));

        d.Reset.doReset();
        d.T.Run(2, 0.05f);
        d.Placed.Clear();
        d.Reload.doReloadScene();
        d.RunUntilIdle();
        Assert.False(d.Error.ActiveSelf);
        var (name, position, rotation) = Assert.Single(d.Placed);
        Assert.Equal("IT001", name);
        Assert.True(Vector3.Distance(restedAt, position) < 1e-3f, $"saved at {restedAt}, back at {position}");
        Assert.True(MathF.Abs(Quaternion.Dot(restedTurn, rotation)) > 0.9999f, $"saved turned {restedTurn}, back turned {rotation}");
        Assert.Equal(parts, Assert.Single(d.Nodes).SelfAndDescendants().Count());
    }
}
