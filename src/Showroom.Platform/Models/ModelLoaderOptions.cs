namespace Showroom.Platform.Models;

/// <summary>Settings of one model load. Made fresh for every load by <see cref="ModelImporter.CreateDefaultOptions"/>.</summary>
public sealed class ModelLoaderOptions
{
    /// <summary>Normals made per face (a faceted look) where the file has none, instead of smoothed ones.</summary>
    public bool FlatShading { get; init; }
}
