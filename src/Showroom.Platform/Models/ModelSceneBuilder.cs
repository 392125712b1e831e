using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models;

/// <summary>
/// Builds an imported model's objects in the scene, on the main thread: the model root, then
/// the nodes below it, each with its local transform, name, meshes and children in file order.
/// Meshes start with a plain material; <see cref="ApplyMaterials"/> gives them their own.
/// </summary>
internal sealed class ModelSceneBuilder
{
    readonly Material pending = new() { Name = "loading" };
    readonly List<(MeshRenderer Renderer, int Part, int Material)> slots = [];

    /// <summary>Creates the objects under <paramref name="parent"/> (null: the top level); the root starts inactive.</summary>
    public SceneObject Build(Scene scene, ImportedModel model, SceneObject? parent)
    {
        var root = scene.CreateObject(model.Name, parent);
        root.SetActive(false);
        try
        {
            Place(root, model.Root);
            AddParts(root, model.Root);
            foreach (var node in model.Root.Children) BuildNode(scene, node, root);
        }
        catch
        {
            scene.Destroy(root);
            throw;
        }
        return root;
    }

    void BuildNode(Scene scene, ImportedNode node, SceneObject parent)
    {
        var obj = scene.CreateObject(node.Name, parent);
        Place(obj, node);
        AddParts(obj, node);
        foreach (var child in node.Children) BuildNode(scene, child, obj);
    }

    static void Place(SceneObject obj, ImportedNode node)
    {
        obj.LocalPosition = node.Position;
        obj.LocalRotation = node.Rotation;
        obj.LocalScale = node.Scale;
    }

    void AddParts(SceneObject obj, ImportedNode node)
    {
        if (node.Parts.Count == 0) return;
        var renderer = obj.AddComponent<MeshRenderer>();
        foreach (var (mesh, material) in node.Parts)
        {
            slots.Add((renderer, renderer.Parts.Count, material));
            renderer.Parts.Add((mesh, pending));
        }
    }

    /// <summary>Gives every mesh its material; a mesh whose material index is out of range gets a plain white one.</summary>
    public void ApplyMaterials(IReadOnlyList<Material> materials)
    {
        Material? fallback = null;
        foreach (var (renderer, part, index) in slots)
        {
            var material = index >= 0 && index < materials.Count ? materials[index] : fallback ??= new Material { Name = "default" };
            renderer.Parts[part] = (renderer.Parts[part].Mesh, material);
        }
    }
}
