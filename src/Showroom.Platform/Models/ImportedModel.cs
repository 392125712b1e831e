using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models;

/// <summary>
/// A model file read and converted on a worker thread, ready for the main thread to build:
/// the model root (no transform, no meshes, one child that holds the whole model), its
/// materials with decoded textures, and the warnings met on the way (logged on the main thread).
/// </summary>
internal sealed class ImportedModel(string name, ImportedNode root, IReadOnlyList<Material> materials, IReadOnlyList<string> warnings)
{
    /// <summary>The name the model root takes.</summary>
    public string Name { get; } = name;

    /// <summary>The model root, whose only child holds the whole model.</summary>
    public ImportedNode Root { get; } = root;

    /// <summary>Materials by index.</summary>
    public IReadOnlyList<Material> Materials { get; } = materials;

    /// <summary>Things worth a log line that did not stop the load (a missing texture, say).</summary>
    public IReadOnlyList<string> Warnings { get; } = warnings;
}
