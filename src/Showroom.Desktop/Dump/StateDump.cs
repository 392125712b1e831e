/*
 * Takes a snapshot of the running program by reading live objects, so the scene must not change
 * while the tree is built. Write turns the tree from Build into text, and Build joins the shared
 * state with one node per scene object, each holding a node per component. Component picks members
 * by reflection and passes their values to TryConvert, whose false result means "no plain form"
 * and leads the caller to leave the value out or write null. References become paths instead of
 * being followed, which keeps the output flat even where objects point at each other.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.Json;
using System.Text;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;
using Showroom.Platform.Scenes;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Shop;

namespace Showroom.Desktop.Dump;

/// <summary>
/// The program's state as JSON, for automated checks: the shared state ("globals") and every
/// scene object in scene order ("objects") with its components' public fields as plain values
/// (object references as paths). Main thread only.
/// </summary>
public static class StateDump
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // The platform's components show only the state checks rely on; the showroom's own
    // components show all their public fields.
    static readonly Dictionary<Type, string[]> PlatformMembers = new()
    {
        [typeof(Rigidbody)] = ["mass", "drag", "angularDrag", "useGravity", "isKinematic", "collisionDetectionMode", "interpolation"],
        [typeof(MeshCollider)] = ["isTrigger", "convex"],
        [typeof(BoxCollider)] = ["isTrigger"],
        [typeof(Label)] = ["text"],
        [typeof(Toggle)] = ["isOn", "interactable"],
        [typeof(Slider)] = ["value", "interactable"],
        [typeof(Button)] = ["interactable"],
        [typeof(RectTransform)] = ["size"],
        [typeof(Grabbable)] = ["IsHeld", "allowSecondHand", "canBeDropped", "grabPhysics"],
        [typeof(Hand)] = ["side", "Held"],
    };

    /// <summary>
    /// Marks which types count as the showroom's own: Component lists their public fields
    /// unprompted, and TryConvert opens plain classes from this assembly only. It follows wherever
    /// Globals is compiled.
    /// </summary>
    static readonly Assembly ShowroomAssembly = typeof(Globals).Assembly;

    /// <summary>Writes the dump of <paramref name="engine"/> to <paramref name="file"/> (UTF-8, indented).</summary>
    public static void Write(Engine engine, string file)
    {
        var full = Path.GetFullPath(file);
        // The full path gives a bare file name a directory too; only a root path has none. An
        // existing directory is left as it is.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // The whole text is built before the file is opened, so a failure while reading the scene
        // leaves an earlier dump intact. The encoding writes no byte order mark.
        File.WriteAllText(full, ToJson(engine), new UTF8Encoding(false));
    }

    /// <summary>The dump as indented JSON text.</summary>
    public static string ToJson(Engine engine) => Build(engine).ToJsonString(Indented);

    /// <summary>The dump as a JSON tree.</summary>
    public static JsonObject Build(Engine engine) => new()
    {
        ["globals"] = Globals_(),
        ["objects"] = new JsonArray(engine.Scene.AllObjects().Select(o => (JsonNode)Object(o)).ToArray()),
    };

    static JsonObject Globals_()
    {
        var g = new JsonObject
        {
            ["ServerUrl"] = Globals.ServerUrl,
            ["vrEcommerceIsON"] = Globals.vrEcommerceIsON,
            ["theSelected"] = Globals.selectedNode?.Path,
            ["lastLangIndex"] = Globals.lastLangIndex,
            ["items"] = Plain(Globals.items),
            ["cartItems"] = Plain(Globals.cartItems),
        };
        // New public static bool properties on either class appear by themselves; fields do not.
        // The class name in the key keeps flags of the same name apart.
        foreach (var menu in new[] { typeof(DetectABXY), typeof(DetectABXYclient) })
            foreach (var flag in menu.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(f => f.PropertyType == typeof(bool)))
                g[$"{menu.Name}.{flag.Name}"] = (bool)flag.GetValue(null)!;
        return g;
    }

    /// <summary>
    /// Keeps the key in the output: a value without a plain form shows as null, whereas Component
    /// drops such a member.
    /// </summary>
    static JsonNode? Plain(object value) => TryConvert(value, 0, out var node) ? node : null;

    static JsonObject Object(SceneObject o) => new()
    {
        ["path"] = o.Path,
        ["name"] = o.Name,
        ["tag"] = o.Tag,
        ["active"] = o.ActiveSelf,
        ["activeInHierarchy"] = o.ActiveInHierarchy,
        ["position"] = Vector(o.Position),
        ["localPosition"] = Vector(o.LocalPosition),
        ["eulerAngles"] = Vector(o.EulerAngles),
        ["components"] = new JsonArray(o.Components.Where(c => !c.IsDestroyed).Select(c => (JsonNode)Component(c)).ToArray()),
    };

    static JsonObject Component(Component c)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = type.Name };
        // The table is looked up by exact type, so a platform component that is not listed, even a
        // subclass of a listed one, shows only its type. Each listed name must be a public field
        // or property, since a null member would fail at m.Name below.
        IEnumerable<MemberInfo> members =
            type.Assembly == ShowroomAssembly ? type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            : PlatformMembers.TryGetValue(type, out var names) ? names.Select(n => (MemberInfo?)type.GetField(n) ?? type.GetProperty(n)!)
            : [];
        foreach (var m in members)
        {
            object? value;
            try
            {
                value = m switch { FieldInfo f => f.GetValue(c), PropertyInfo p => p.GetValue(c), _ => null };
            }
            catch (TargetInvocationException)
            {
                // Reflection wraps an exception thrown by a property getter; that one member is
                // left out and the rest of the component is still written.
                continue;
            }
            if (TryConvert(value, 0, out var converted)) node[m.Name] = converted;
        }
        return node;
    }

    static JsonArray Vector(Vector3 v) => [Number(v.X), Number(v.Y), Number(v.Z)];

    // JSON has no NaN or infinity: those are written as text. Adding 0 turns -0 into 0.
    static JsonNode Number(double d) => double.IsFinite(d) ? JsonValue.Create(d + 0.0) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Kept apart from the double overload so that 0.1f is written as 0.1 and not as
    /// 0.10000000149011612.
    /// </summary>
    static JsonNode Number(float f) => float.IsFinite(f) ? JsonValue.Create(f + 0f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A plain JSON value for <paramref name="value"/>; false for what cannot be shown (textures, meshes, ...).</summary>
    static bool TryConvert(object? value, int depth, out JsonNode? node)
    {
        // Order matters below: strings must be matched before the IEnumerable test, or they would
        // be written as arrays of characters. Null counts as converted, so a null field keeps its
        // key.
        node = null;
        switch (value)
        {
            case null: return true;
            case string s: node = s; return true;
            case bool b: node = b; return true;
            case float f: node = Number(f); return true;
            case double d: node = Number(d); return true;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                // The value must fit in a long; a larger ulong makes the conversion throw.
                node = JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return true;
            case Enum e: node = e.ToString(); return true;
            case Vector2 v: node = new JsonArray(Number(v.X), Number(v.Y)); return true;
            case Vector3 v: node = Vector(v); return true;
            case Vector4 v: node = new JsonArray(Number(v.X), Number(v.Y), Number(v.Z), Number(v.W)); return true;
            case Quaternion q: node = Vector(Platform.Mathematics.EulerAngles.FromQuaternion(q)); return true;
            case Color c: node = new JsonArray(Number(c.R), Number(c.G), Number(c.B), Number(c.A)); return true;
            // A destroyed object reads the same as an empty reference.
            case SceneObject o: node = o.IsDestroyed ? null : o.Path; return true;
            case Component c: node = c.IsDestroyed || c.Owner.IsDestroyed ? null : c.Owner.Path; return true;
            case Binding b:
                node = new JsonObject
                {
                    ["target"] = b.Target.IsDestroyed ? null : b.Target.Owner.Path,
                    ["component"] = b.Target.GetType().Name,
                    ["method"] = b.MethodName,
                };
                return true;
        }
        // Stops runaway nesting and cycles between records. Simple values pass at any depth, but
        // lists and records open only at depths 0 to 3: a list (0) of records (1) with a list
        // field (2) still shows its elements (3).
        if (depth >= 4) return false;
        if (value is IEnumerable list)
        {
            var array = new JsonArray();
            foreach (var element in list)
            {
                // One element without a plain form rejects the whole list, so a written array
                // always matches its source in length and order.
                if (!TryConvert(element, depth + 1, out var e)) return false;
                array.Add(e);
            }
            node = array;
            return true;
        }
        // Plain records of the showroom (catalogue entries, cart entries, descriptions).
        var type = value.GetType();
        if (type.Assembly == ShowroomAssembly && type.IsClass && !typeof(Component).IsAssignableFrom(type))
        {
            var obj = new JsonObject();
            // Unlike a list, a record loses only the fields that cannot be converted. Properties
            // are not read.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (TryConvert(f.GetValue(value), depth + 1, out var fieldNode)) obj[f.Name] = fieldNode;
            node = obj;
            return true;
        }
        return false;
    }
}
