namespace Showroom.Platform.Scenes;

/// <summary>
/// Scene data by resource path: rooms ("rooms/designer") and templates ("prefabs/Imagebtleft"),
/// files below the content folder. Templates are read once and instantiated any number of
/// times. Main thread only.
/// </summary>
public sealed class TemplateLibrary
{
    readonly Engine engine;
    readonly SceneFileReader reader;
    readonly Dictionary<string, List<ObjectSpec>> templates = [];

    internal TemplateLibrary(Engine engine, string contentRoot)
    {
        this.engine = engine;
        ContentRoot = contentRoot;
        reader = new SceneFileReader(contentRoot);
    }

    /// <summary>The folder that holds the scene data files.</summary>
    public string ContentRoot { get; }

    /// <summary>True when a file exists for the resource path.</summary>
    public bool Exists(string resourcePath) => File.Exists(reader.PathOf(resourcePath));

    /// <summary>
    /// Creates a new instance of a template at the top level of the scene and returns its root
    /// object. Paths inside the template resolve from the template's own root.
    /// Throws <see cref="SceneDataException"/> when the template cannot be used.
    /// </summary>
    public SceneObject Instantiate(string resourcePath)
    {
        if (!templates.TryGetValue(resourcePath, out var specs))
        {
            specs = reader.Read(resourcePath).Objects;
            if (specs.Count != 1) throw new SceneDataException($"{reader.PathOf(resourcePath)}: a template holds exactly one top-level object.");
            templates[resourcePath] = specs;
        }
        return SceneBuilder.Build(engine, specs)[0];
    }

    internal void LoadRoom(string resourcePath)
    {
        var (name, specs) = reader.Read(resourcePath);
        engine.Scene.Name = name;
        SceneBuilder.Build(engine, specs);
    }
}
