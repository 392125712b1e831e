using System.Globalization;
using Showroom.Platform.Models;

namespace Showroom.Core;

/// <summary>
/// The model-loading protocol that every loading component follows: the load request from the
/// data folder and the log lines of the three callbacks that only report.
/// </summary>
public static class ModelLoading
{
    /// <summary>
    /// Starts loading the model copy <paramref name="fileName"/> from the data folder with fresh
    /// default options, the model root at the top level of the scene. A name that is not a plain
    /// file name, or that names one of the program's own files, is never joined to the folder:
    /// the load fails as for a missing file and <paramref name="onError"/> reports it on a later frame. Returns the load's context, which
    /// every callback of this load receives (a loader may use it to tell its loads apart).
    /// </summary>
    public static ModelLoadContext startModelLoad(Component loader, string fileName,
        Action<ModelLoadContext> onLoaded, Action<ModelLoadContext> onMaterialsLoaded,
        Action<ModelLoadContext, float> onProgress, Action<ModelLoadError> onError)
    {
        var engine = loader.Engine;
        var importer = engine.Services.Get<ModelImporter>();
        var options = importer.CreateDefaultOptions(false, false);
        var refused = CachedFiles.copyPath(engine.DataFolder, fileName, out var path);
        if (refused.Length > 0)
        {
            var context = new ModelLoadContext(fileName, options, null);
            var missing = new FileNotFoundException($"{refused} There is no such model in the data folder.", fileName);
            engine.MainThread.Post(() => onError(new ModelLoadError(context, missing)));
            return context;
        }
        return importer.LoadLocalModelFile(path, onLoaded, onMaterialsLoaded, onProgress, onError, null, options, null, false, null, false);
    }

    /// <summary>The line of the objects-built callback.</summary>
    public static void logLoaded(Log log) => log.Info("Model loaded. Loading materials.");

    /// <summary>The line of the progress callback, the fraction in the current culture's percent format.</summary>
    public static void logProgress(Log log, float progress) =>
        log.Info(string.Format(CultureInfo.CurrentCulture, "Loading Model. Progress: {0:P}", progress));

    /// <summary>The error line of the error callback, with the text of the failure that caused it.</summary>
    public static void logError(Log log, ModelLoadError error) =>
        log.Error(string.Format(CultureInfo.CurrentCulture, "An error occurred while loading your Model: {0}",
            $"{error.InnerException.GetType().FullName}: {error.InnerException.Message}"));

    /// <summary>The line written once a loaded item is placed.</summary>
    public static void logPlaced(Log log) => log.Info("Materials loaded. Model fully loaded.");
}
