namespace Showroom.Platform.Models;

/// <summary>
/// The runtime model importer: reads a model file on a worker thread and builds its objects in
/// the scene on the main thread. Every callback is delivered on the main thread.
/// </summary>
public sealed class ModelImporter
{
    readonly Engine engine;

    /// <summary>An importer that builds into <paramref name="engine"/>'s scene.</summary>
    public ModelImporter(Engine engine) => this.engine = engine;

    /// <summary>
    /// Fresh default options for one load. Unless <paramref name="quiet"/>, writes a warning
    /// line that default options are in use.
    /// </summary>
    public ModelLoaderOptions CreateDefaultOptions(bool keepSourceData, bool quiet)
    {
        if (!quiet) engine.Log.Info("Model importer: using default loader options.");
        return new ModelLoaderOptions { KeepSourceData = keepSourceData };
    }

    /// <summary>
    /// Starts loading a local model file and returns its context at once. On the main thread,
    /// later: <paramref name="onProgress"/> any number of times (0 to 1), <paramref name="onLoad"/>
    /// once the objects exist, <paramref name="onMaterialsLoad"/> once materials and textures are
    /// done; or <paramref name="onError"/> instead. The model root is made under
    /// <paramref name="parent"/>, or at the top level when it is null; its children are the file's
    /// top-level nodes in file order.
    /// </summary>
    public ModelLoadContext LoadLocalModelFile(string path,
        Action<ModelLoadContext>? onLoad,
        Action<ModelLoadContext>? onMaterialsLoad,
        Action<ModelLoadContext, float>? onProgress,
        Action<ModelLoadError>? onError,
        SceneObject? parent,
        ModelLoaderOptions options,
        object? customData = null,
        bool haltOnMissingTextures = false,
        Action<ModelLoadContext>? onPreLoad = null,
        bool isArchive = false)
    {
        throw new NotImplementedException();
    }
}
