namespace Showroom.Platform.Graphics;

/// <summary>How a mesh is drawn: a diffuse colour and an optional diffuse texture.</summary>
public sealed class Material
{
    /// <summary>The material's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Diffuse colour; multiplies the texture when there is one.</summary>
    public Color DiffuseColor { get; set; } = Color.White;

    /// <summary>Diffuse texture, or null.</summary>
    public Texture2D? DiffuseTexture { get; set; }
}
