/*
 * Parses a scene file into a tree of ObjectSpec without touching the scene. The private Read opens
 * one file and hands its list to ReadObjects, which calls ReadObject for a plain entry and Read
 * again for an include; ReadObject returns to ReadObjects for children. One set of resource paths
 * travels through the whole recursion to detect include cycles. Malformed JSON and values of the
 * wrong kind are reported as SceneDataException with the file name.
 */
using System.Numerics;
using System.Text.Json;

namespace Showroom.Platform.Scenes;

/// <summary>
/// Reads scene data files: <c>{"name": ..., "objects": [...]}</c>, each object with "name",
/// "tag", "active", "position", "rotation" (Euler degrees), "scale", "components" and
/// "children". An entry <c>{"include": "path"}</c> in an object list is replaced by the
/// objects of that file (a path below the content folder, without ".json").
/// </summary>
internal sealed class SceneFileReader(string contentRoot)
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>The file of a resource path.</summary>
    public string PathOf(string resourcePath) => Path.Combine(contentRoot, resourcePath + ".json");

    /// <summary>Reads a file: its display name and its top-level objects, includes expanded.</summary>
    public (string Name, List<ObjectSpec> Objects) Read(string resourcePath) => Read(resourcePath, []);

    (string, List<ObjectSpec>) Read(string resourcePath, HashSet<string> including)
    {
        var file = PathOf(resourcePath);
        // The set holds the files now being read, from the outermost inwards. If a includes b and
        // b includes a, the second Add of a returns false and the read stops here instead of
        // recursing without end.
        if (!including.Add(resourcePath))
            throw new SceneDataException($"{file}: includes itself (through {string.Join(" -> ", including)}).");
        if (!File.Exists(file)) throw new SceneDataException($"{file}: scene data file not found.");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), Options);
        }
        catch (JsonException ex)
        {
            throw new SceneDataException($"{file}: line {(ex.LineNumber ?? 0) + 1}: malformed scene data ({FirstSentence(ex.Message)})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // an element that is not an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new SceneDataException($"{file}: expected an object with an \"objects\" list.");
            // A missing name, or one that is not text, is no error: the resource path stands in
            // for it.
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : resourcePath;
            var list = ReadObjects(objects, file, "", including);
            // Leaving the set once the file is done lets the same file be included again
            // elsewhere, for instance twice in one list; only a file inside itself is refused.
            including.Remove(resourcePath);
            return (name, list);
        }
    }

    List<ObjectSpec> ReadObjects(JsonElement array, string file, string where, HashSet<string> including)
    {
        var list = new List<ObjectSpec>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{file}: {Where(where)}: an object entry must be a JSON object.");
            if (item.TryGetProperty("include", out var inc))
            {
                if (inc.ValueKind != JsonValueKind.String) throw new SceneDataException($"{file}: {Where(where)}: \"include\" must be a resource path.");
                // The included objects take the entry's place in order, and that file's own
                // display name is dropped. Object paths in its error messages start again from its
                // own top level.
                list.AddRange(Read(inc.GetString()!, including).Item2);
                continue;
            }
            list.Add(ReadObject(item, file, where, including));
        }
        return list;
    }

    ObjectSpec ReadObject(JsonElement e, string file, string parentPath, HashSet<string> including)
    {
        // The name comes first because the path built from it identifies the object in the
        // messages below; without one, only the parent can be named.
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
            throw new SceneDataException($"{file}: an object {(parentPath.Length == 0 ? "at the top level" : $"under '{parentPath}'")} has no \"name\".");
        var name = nameEl.GetString()!;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // Keys are matched exactly, including case, so a misspelt "scal" or "Tag" stops the read
        // rather than silently leaving the default.
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw new SceneDataException($"{file}: object '{path}': unknown key \"{p.Name}\".");
        // Only an absent key gives the default: empty tag, active, zero position and rotation,
        // scale one. A key that is present must have the right kind, so "tag": null throws.
        var spec = new ObjectSpec
        {
            Name = name,
            File = file,
            Tag = e.TryGetProperty("tag", out var t) ? String(t, file, path, "tag") : "",
            Active = !e.TryGetProperty("active", out var a) || Bool(a, file, path),
            Position = e.TryGetProperty("position", out var pos) ? Vec3(pos, file, path) : Vector3.Zero,
            Rotation = e.TryGetProperty("rotation", out var rot) ? Vec3(rot, file, path) : Vector3.Zero,
            Scale = e.TryGetProperty("scale", out var sc) ? Vec3(sc, file, path) : Vector3.One,
        };
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new SceneDataException($"{file}: object '{path}': \"components\" must be a list.");
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                    throw new SceneDataException($"{file}: object '{path}': each component needs a \"type\".");
                // The clone is needed because the spec outlives the JsonDocument, which Read
                // disposes on return; an uncloned element would then throw when its fields are
                // read. It is the whole component object, "type" included.
                spec.Components.Add(new ComponentSpec(type.GetString()!, c.Clone(), file));
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new SceneDataException($"{file}: object '{path}': \"children\" must be a list.");
            // Passing this object's path makes a child Lamp of Desk appear as Desk/Lamp in
            // messages. An include among the children adds that file's top-level objects under
            // this one.
            spec.Children.AddRange(ReadObjects(children, file, path, including));
        }
        return spec;
    }

    static string Where(string path) => path.Length == 0 ? "top level" : $"under '{path}'";

    static string String(JsonElement e, string file, string path, string key) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new SceneDataException($"{file}: object '{path}': \"{key}\" must be text.");

    static bool Bool(JsonElement e, string file, string path) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new SceneDataException($"{file}: object '{path}': \"active\" must be true or false.");

    static Vector3 Vec3(JsonElement e, string file, string path) =>
        FieldValues.TryVector(e, 3, out var v) ? new Vector3(v[0], v[1], v[2])
            : throw new SceneDataException($"{file}: object '{path}': expected a list of three numbers.");

    /// <summary>
    /// Cuts the position details off a parser message, since the caller gives the line itself: "Bad
    /// value. Path: $.a" becomes "Bad value". Without that marker the message comes back whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd('.') : message;
    }
}
