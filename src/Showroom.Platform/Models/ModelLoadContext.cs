namespace Showroom.Platform.Models;

/// <summary>
/// One model load, as the importer's callbacks see it. <see cref="RootObject"/> is set once the
/// model's objects exist (from the objects-built callback on).
/// </summary>
public sealed class ModelLoadContext
{
    /// <summary>A context for a load of <paramref name="path"/>.</summary>
    public ModelLoadContext(string path, ModelLoaderOptions options, object? customData)
    {
        Path = path;
        Options = options;
        CustomData = customData;
    }

    /// <summary>The file being loaded.</summary>
    public string Path { get; }

    /// <summary>The options of this load.</summary>
    public ModelLoaderOptions Options { get; }

    /// <summary>What the caller handed in, unchanged.</summary>
    public object? CustomData { get; }

    /// <summary>The model's root object, or null before the objects are built.</summary>
    public SceneObject? RootObject { get; internal set; }

    /// <summary>True once the load has ended, well or not.</summary>
    public bool IsFinished { get; internal set; }
}
