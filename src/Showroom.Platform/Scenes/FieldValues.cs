/*
 * Turns the JSON of one component into typed values and stores them in its members by reflection.
 * Assign takes the properties one by one, looks up the member, has Convert build a value for the
 * member's type, and sets it. Convert picks a branch by that type and calls itself for list items;
 * vectors, colours, object paths and bindings have helpers of their own. No state is kept between
 * calls. References are looked up through the caller's resolve function during the call, so the
 * objects and components they name must already exist and be attached.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Scenes;

/// <summary>
/// Assigns a component's public fields (and settable properties) from scene data: numbers,
/// texts, flags, vectors, colours, enums, lists, references to objects and components (paths
/// in the same document) and control bindings (<c>{"target": path, "component": type, "method": name}</c>).
/// </summary>
internal static class FieldValues
{
    /// <summary>Assigns every field of <paramref name="fields"/> but "type".</summary>
    public static void Assign(Component component, JsonElement fields, Func<string, SceneObject?> resolve, string where)
    {
        // Members are set in document order, one at a time: if the third property fails, the first
        // two stay set. A name given twice is assigned twice, and the later value remains.
        foreach (var prop in fields.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            var member = FindMember(component.GetType(), prop.Name)
                         ?? throw new SceneDataException($"{where}: {component.GetType().Name} has no public field \"{prop.Name}\".");
            object? value;
            try
            {
                value = Convert(prop.Value, MemberType(member), resolve);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
            {
                // Convert and its helpers report bad data without knowing where it stands; the
                // place, component type and field name are added here.
                throw new SceneDataException($"{where}: {component.GetType().Name}.{prop.Name}: {ex.Message}");
            }
            if (member is FieldInfo f) f.SetValue(component, value);
            else ((PropertyInfo)member).SetValue(component, value);
        }
    }

    /// <summary>
    /// Looks for the exact name among fields and then properties, and ignores case only when both
    /// fail. With a field "Speed" and a property "speed", the text "speed" gets the property and
    /// "SPEED" the field. Read-only fields, indexers and properties without a public setter are
    /// passed over.
    /// </summary>
    static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? Match(StringComparison cmp) =>
            type.GetFields(flags).FirstOrDefault(f => !f.IsInitOnly && f.Name.Equals(name, cmp)) as MemberInfo
            ?? type.GetProperties(flags).FirstOrDefault(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.Name.Equals(name, cmp));
        return Match(StringComparison.Ordinal) ?? Match(StringComparison.OrdinalIgnoreCase);
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    static object? Convert(JsonElement e, Type type, Func<string, SceneObject?> resolve)
    {
        // For int? the underlying type is int and differs from the declared type, which is how
        // null is let through; for plain int the two are equal and null is refused. Reference
        // types accept null.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || underlying != type ? null : throw new FormatException("null is not allowed here.");
        if (underlying == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException("expected text.");
        if (underlying == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new FormatException("expected true or false.");
        // A number such as 1.5 makes TryGetInt32 return false, while a text makes it throw
        // InvalidOperationException, which Assign also catches.
        if (underlying == typeof(int)) return e.TryGetInt32(out var i) ? i : throw new FormatException("expected a whole number.");
        if (underlying == typeof(float)) return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException("expected a number.");
        if (underlying == typeof(double)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw new FormatException("expected a number.");
        if (underlying == typeof(Vector2)) return TryVector(e, 2, out var v2) ? new Vector2(v2[0], v2[1]) : throw new FormatException("expected two numbers.");
        if (underlying == typeof(Vector3)) return TryVector(e, 3, out var v3) ? new Vector3(v3[0], v3[1], v3[2]) : throw new FormatException("expected three numbers.");
        if (underlying == typeof(Color)) return ColorOf(e);
        if (underlying.IsEnum)
            return e.ValueKind == JsonValueKind.String && Enum.TryParse(underlying, e.GetString(), ignoreCase: true, out var en)
                ? en : throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames(underlying))}.");
        if (underlying == typeof(SceneObject)) return Reference(e, resolve);
        // The text names only the object; the field's declared type selects the component, and a
        // derived type matches too.
        if (underlying.IsSubclassOf(typeof(Component)))
        {
            var obj = Reference(e, resolve);
            return obj.GetComponent(underlying) ?? throw new FormatException($"'{obj.Path}' has no {underlying.Name}.");
        }
        if (underlying == typeof(Binding)) return BindingOf(e, resolve);
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list.");
            var itemType = underlying.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(underlying)!;
            // Items follow the same rules as single fields, so lists of references or of lists
            // work, and one bad item fails the whole list.
            foreach (var item in e.EnumerateArray()) list.Add(Convert(item, itemType, resolve));
            return list;
        }
        throw new FormatException($"fields of type {type.Name} cannot be set from scene data.");
    }

    /// <summary>
    /// The length must be exactly n. On false the array may be zero or partly filled, so use it
    /// only after true.
    /// </summary>
    internal static bool TryVector(JsonElement e, int n, out float[] values)
    {
        values = new float[n];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            values[i++] = item.GetSingle();
        }
        return true;
    }

    static Color ColorOf(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
        if (TryVector(e, 4, out var c4)) return new Color(c4[0], c4[1], c4[2], c4[3]);
        if (TryVector(e, 3, out var c3)) return new Color(c3[0], c3[1], c3[2]);
        throw new FormatException("expected a colour: \"#rrggbb\" or a list of three or four numbers from 0 to 1.");
    }

    static SceneObject Reference(JsonElement e, Func<string, SceneObject?> resolve)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException("expected the path of an object.");
        var path = e.GetString()!;
        return resolve(path) ?? throw new FormatException($"no object at the path '{path}'.");
    }

    /// <summary>
    /// The object check comes first because TryGetProperty throws on other kinds of value.
    /// </summary>
    static Binding BindingOf(JsonElement e, Func<string, SceneObject?> resolve)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("target", out var target)
            || !e.TryGetProperty("component", out var comp) || comp.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
            throw new FormatException("a binding needs \"target\", \"component\" and \"method\".");
        var obj = Reference(target, resolve);
        var typeName = comp.GetString()!;
        // Compares the exact class name, so naming a base class finds nothing, unlike a component
        // reference in Convert.
        var component = obj.Components.FirstOrDefault(c => c.GetType().Name == typeName)
                        ?? throw new FormatException($"'{obj.Path}' has no component {typeName}.");
        // The constructor looks the method up and throws ArgumentException when it is absent, so a
        // wrong name fails on assignment and not when the control is used.
        return new Binding(component, method.GetString()!);
    }
}
