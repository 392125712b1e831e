/*
 * Turns specs into live scene objects in three passes, so that a field can refer to an object
 * defined later in the data. Create walks the tree depth first and records each object's path and
 * each component's spec; Build then assigns fields through that path table and finally wakes the
 * components.
 */
namespace Showroom.Platform.Scenes;

/// <summary>Creates scene objects and components from read scene data, then assigns their fields and wakes them.</summary>
internal static class SceneBuilder
{
    public static List<SceneObject> Build(Engine engine, List<ObjectSpec> specs)
    {
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var pending = new List<(Component Component, ComponentSpec Spec, string Path)>();
        var roots = new List<SceneObject>();
        // The existing roots are noted because a Create that throws midway never returns its root,
        // so the roots list alone would miss it in the clean-up.
        var before = engine.Scene.Roots.ToHashSet();
        try
        {
            foreach (var spec in specs) roots.Add(Create(engine, spec, null, "", byPath, pending));
            foreach (var (component, spec, path) in pending)
                FieldValues.Assign(component, spec.Fields, p => byPath.GetValueOrDefault(p), $"{spec.File}: object '{path}'");
        }
        catch
        {
            // Nothing of a document that cannot be used stays in the scene.
            foreach (var root in engine.Scene.Roots.Where(r => !before.Contains(r)).ToList()) root.DestroyNow();
            throw;
        }
        // Waking waits for the last assignment, so no component wakes here before the others have
        // their field values.
        foreach (var (component, _, _) in pending) component.Wake();
        return roots;
    }

    static SceneObject Create(Engine engine, ObjectSpec spec, SceneObject? parent, string parentPath,
        Dictionary<string, SceneObject> byPath, List<(Component, ComponentSpec, string)> pending)
    {
        var path = parentPath.Length == 0 ? spec.Name : parentPath + "/" + spec.Name;
        var obj = engine.Scene.CreateObject(spec.Name, parent);
        obj.Tag = spec.Tag;
        obj.SetActive(spec.Active);
        obj.LocalPosition = spec.Position;
        obj.LocalEulerAngles = spec.Rotation;
        obj.LocalScale = spec.Scale;
        // When siblings share a name, the first one created keeps the path; later ones exist but
        // cannot be found by it.
        byPath.TryAdd(path, obj);
        foreach (var c in spec.Components)
        {
            var type = engine.ComponentTypes.Find(c.Type)
                       ?? throw new SceneDataException($"{c.File}: object '{path}': there is no component type \"{c.Type}\".");
            var component = engine.ComponentTypes.Create(type);
            obj.Attach(component);
            pending.Add((component, c, path));
        }
        foreach (var child in spec.Children) Create(engine, child, obj, path, byPath, pending);
        return obj;
    }
}
