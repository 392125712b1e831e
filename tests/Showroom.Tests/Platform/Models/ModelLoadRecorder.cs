using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.Models;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Models;

/// <summary>Starts a model load on a test engine and records its callbacks, with the thread each ran on.</summary>
sealed class ModelLoadRecorder
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "models", name);

    public readonly List<string> Events = [];
    public readonly List<float> Progress = [];
    public readonly HashSet<int> Threads = [];
    public ModelLoadError? Error;
    public ModelLoadContext Context = null!;
    public bool RootActiveAtLoad, RootActiveAtMaterials, FinishedAtMaterials;

    public bool Ended => Events.Contains("materials") || Events.Contains("error");

    public static ModelLoadRecorder Start(TestEngine t, string path, SceneObject? parent = null,
        bool haltOnMissingTextures = false, bool isArchive = false, Action<ModelLoadContext>? onLoadExtra = null)
    {
        var r = new ModelLoadRecorder();
        var importer = t.Engine.Services.Get<ModelImporter>();
        r.Context = importer.LoadLocalModelFile(path,
            c => { r.Note("load"); r.RootActiveAtLoad = c.RootObject!.ActiveSelf; onLoadExtra?.Invoke(c); },
            c => { r.Note("materials"); r.RootActiveAtMaterials = c.RootObject!.ActiveSelf; r.FinishedAtMaterials = c.IsFinished; },
            (_, p) => { r.Note("progress"); r.Progress.Add(p); },
            e => { r.Note("error"); r.Error = e; },
            parent, importer.CreateDefaultOptions(false, true), null, haltOnMissingTextures, null, isArchive);
        return r;
    }

    public static ModelLoadRecorder Load(TestEngine t, string path, SceneObject? parent = null, bool haltOnMissingTextures = false)
    {
        var r = Start(t, path, parent, haltOnMissingTextures);
        t.RunUntil(() => r.Ended);
        return r;
    }

    void Note(string e)
    {
        Events.Add(e);
        Threads.Add(Environment.CurrentManagedThreadId);
    }

    public SceneObject Root => Context.RootObject ?? throw new InvalidOperationException($"No model root; error: {Error?.InnerException}");

    /// <summary>The box around the object's own meshes, in world space.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{obj.Path}' has no meshes.");
        var toWorld = obj.LocalToWorld;
        var points = renderer.Parts.SelectMany(p => p.Mesh.Positions).Select(p => Vector3.Transform(p, toWorld)).ToList();
        return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
    }
}
