namespace Showroom.Platform.Models;

/// <summary>
/// The runtime model importer: reads a model file on a worker thread and builds its objects in
/// the scene on the main thread. Every callback is delivered on the main thread.
/// </summary>
public sealed class ModelImporter
{
    readonly Engine engine;
    readonly ModelImportProcess? importProcess;

    /// <summary>
    /// An importer that builds into <paramref name="engine"/>'s scene and reads files in
    /// <paramref name="importProcess"/>, or in <see cref="ModelImportProcess.Shared"/> when none is given.
    /// </summary>
    public ModelImporter(Engine engine, ModelImportProcess? importProcess = null)
    {
        this.engine = engine;
        this.importProcess = importProcess;
    }

    /// <summary>
    /// Fresh default options for one load. Unless <paramref name="quiet"/>, writes a warning
    /// line that default options are in use.
    /// </summary>
    public ModelLoaderOptions CreateDefaultOptions(bool flatShading, bool quiet)
    {
        if (!quiet) engine.Log.Info("Model importer: using default loader options.");
        return new ModelLoaderOptions { FlatShading = flatShading };
    }

    /// <summary>
    /// Starts loading a local model file and returns its context at once; the file is read in the
    /// import process (see <see cref="ModelImportProcess"/>) by the reader its extension names (FBX binary and ASCII, OBJ, glTF, GLB and
    /// the other formats of the model library). On the main thread, later:
    /// <paramref name="onProgress"/> any number of times (0 to 1, the last one 1);
    /// <paramref name="onPreLoad"/> just before the objects are built; <paramref name="onLoad"/>
    /// once the objects exist (the context's root set, still hidden, materials pending);
    /// <paramref name="onMaterialsLoad"/> right after it, once materials and textures are applied
    /// and the root is shown. On failure <paramref name="onError"/> comes instead, with the cause
    /// as its inner exception (a <see cref="ModelImportException"/> when the import process ended
    /// on the file or a limit was reached), and no object of the load stays in the scene. An exception thrown by
    /// a callback is logged as an error line and does not stop the load.
    /// The model root, named after the file without its extension, is made under
    /// <paramref name="parent"/>, or at the top level when it is null, without a transform of its
    /// own. It has exactly one child, which holds the whole model: the file's only top-level node,
    /// or, for a file with several top-level nodes or a mesh on its root node, a node named after
    /// the file that holds them all. Below it the nodes keep their names, local transforms and
    /// order, each carrying its meshes in a <see cref="Graphics.MeshRenderer"/>. Everything is in
    /// scene space: left-handed, Y up, the model's front facing +Z, metres. A file without any
    /// surface to draw fails the load.
    /// With <paramref name="haltOnMissingTextures"/> a texture that cannot be found or decoded
    /// fails the load; otherwise the material goes without it and a log line says so.
    /// <paramref name="isArchive"/> true fails the load: archives are not read.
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
        ArgumentNullException.ThrowIfNull(options);
        var context = new ModelLoadContext(path ?? "", options, customData);
        new ModelLoad(engine, importProcess ?? ModelImportProcess.Shared, context, onLoad, onMaterialsLoad, onProgress, onError, onPreLoad, parent, haltOnMissingTextures)
            .Start(isArchive);
        return context;
    }
}
