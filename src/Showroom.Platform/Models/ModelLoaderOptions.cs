namespace Showroom.Platform.Models;

/// <summary>Settings of one model load. Made fresh for every load by <see cref="ModelImporter.CreateDefaultOptions"/>.</summary>
public sealed class ModelLoaderOptions
{
    /// <summary>Keep the file's raw node data on the load context (for tools; off by default).</summary>
    public bool KeepSourceData { get; init; }
}
