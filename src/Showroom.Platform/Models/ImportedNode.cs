using System.Numerics;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models;

/// <summary>One node of a model read on a worker thread, already in scene space: its name, local transform, meshes and children.</summary>
internal sealed class ImportedNode(string name, Vector3 position, Quaternion rotation, Vector3 scale)
{
    public string Name { get; } = name;
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;
    public Vector3 Scale { get; } = scale;

    /// <summary>The node's meshes, each with the index of its material in <see cref="ImportedModel.Materials"/>.</summary>
    public List<(Mesh Mesh, int Material)> Parts { get; } = [];

    /// <summary>Child nodes in file order.</summary>
    public List<ImportedNode> Children { get; } = [];

    /// <summary>This node and every node below it, parents before their children.</summary>
    public IEnumerable<ImportedNode> SelfAndDescendants() => Children.SelectMany(c => c.SelfAndDescendants()).Prepend(this);
}
