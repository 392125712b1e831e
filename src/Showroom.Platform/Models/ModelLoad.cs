namespace Showroom.Platform.Models;

/// <summary>
/// One model load from start to end. The file is read in the import process; everything else runs
/// on the main thread through the engine's queue, in this order: progress reports, then, in one
/// step, the objects are built (hidden) and the objects-built callback runs, the materials are
/// applied, the root is shown and the materials-done callback runs. A failure at
/// any point ends the load with the error callback and leaves no object of it in the scene.
/// An exception thrown by a callback is the caller's: it is logged and the load goes on.
/// </summary>
internal sealed class ModelLoad(
    Engine engine,
    ModelImportProcess importProcess,
    ModelLoadContext context,
    Action<ModelLoadContext>? onLoad,
    Action<ModelLoadContext>? onMaterialsLoad,
    Action<ModelLoadContext, float>? onProgress,
    Action<ModelLoadError>? onError,
    Action<ModelLoadContext>? onPreLoad,
    SceneObject? parent,
    bool haltOnMissingTextures)
{
    readonly IDisposable activity = engine.Activity.Begin();

    public void Start(bool isArchive)
    {
        if (isArchive)
        {
            engine.MainThread.Post(() => Fail(new NotSupportedException("Model archives are not read; load the model file itself.")));
            return;
        }
        engine.MainThread.Post(() => Progress(0f));
        Task<ImportedModel> import;
        try
        {
            import = importProcess.Import(context.Path, AssimpRuntime.StepsFor(context.Options), haltOnMissingTextures,
                p => engine.MainThread.Post(() => Progress(p)));
        }
        catch (Exception ex) when (ex is ObjectDisposedException or ArgumentException or PathTooLongException or NotSupportedException)
        {
            engine.MainThread.Post(() => Fail(ex));
            return;
        }
        import.ContinueWith(t => engine.MainThread.Post(() =>
        {
            if (t.IsCompletedSuccessfully) Build(t.Result);
            else Fail(t.Exception?.InnerException ?? new InvalidOperationException("The model import ended without a result."));
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    void Progress(float value) => Call("onProgress", () => onProgress?.Invoke(context, value));

    void Build(ImportedModel model)
    {
        foreach (var warning in model.Warnings) engine.Log.Warning($"Model importer: {Path.GetFileName(context.Path)}: {warning}");
        Call("onPreLoad", () => onPreLoad?.Invoke(context));
        if (parent != null && !parent.IsAlive())
        {
            Fail(new InvalidOperationException("The object the model was to be built under was destroyed before the model was read."));
            return;
        }
        var builder = new ModelSceneBuilder();
        SceneObject root;
        try
        {
            root = builder.Build(engine.Scene, model, parent);
        }
        catch (Exception ex)
        {
            Fail(ex);
            return;
        }
        context.RootObject = root;
        Call("onLoad", () => onLoad?.Invoke(context));
        Complete(model, builder, root);
    }

    void Complete(ImportedModel model, ModelSceneBuilder builder, SceneObject root)
    {
        if (!root.IsAlive() || root.IsDestroyPending)
        {
            Fail(new InvalidOperationException("The model's objects were destroyed before its materials were applied."));
            return;
        }
        builder.ApplyMaterials(model.Materials);
        root.SetActive(true);
        Progress(1f);
        context.IsFinished = true;
        Call("onMaterialsLoad", () => onMaterialsLoad?.Invoke(context));
        activity.Dispose(); // after the callback, so that a load it starts keeps the engine busy without a gap
    }

    void Fail(Exception cause)
    {
        // The library's own words are for the log; the error itself stays short enough for a panel.
        if (cause is ModelImportException { LibraryMessage: { } words })
            engine.Log.Info($"Model importer: {Path.GetFileName(context.Path)}: the model library's last message: {words}");
        if (context.RootObject is { } root && root.IsAlive()) engine.Scene.Destroy(root);
        context.RootObject = null;
        context.IsFinished = true;
        Call("onError", () => onError?.Invoke(new ModelLoadError(context, cause)));
        activity.Dispose();
    }

    void Call(string callback, Action action) => engine.Guard(null, $"model load of '{Path.GetFileName(context.Path)}', {callback}", action);
}
