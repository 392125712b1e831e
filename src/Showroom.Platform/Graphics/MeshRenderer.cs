namespace Showroom.Platform.Graphics;

/// <summary>
/// Draws meshes at its object's transform. Scene data can ask for a built-in shape with
/// <see cref="shape"/> ("box") and a <see cref="color"/>; the model importer fills
/// <see cref="Parts"/> directly.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A built-in shape for scene data: "box" (size 1, scaled by the transform), or "".</summary>
    public string shape = "";

    /// <summary>Colour of a built-in shape.</summary>
    public Color color = Color.White;

    /// <summary>The meshes with their materials.</summary>
    public List<(Mesh Mesh, Material Material)> Parts { get; } = [];

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (shape == "box") Parts.Add((Mesh.CreateBox(), new Material { Name = "box", DiffuseColor = color }));
        else if (shape != "") throw new InvalidOperationException($"Unknown built-in shape '{shape}'.");
    }
}
