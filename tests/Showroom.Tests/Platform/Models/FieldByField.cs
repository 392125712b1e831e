using System.Collections;
using System.Reflection;

namespace Showroom.Tests.Platform.Models;

/// <summary>
/// Compares object graphs field by field through reflection, so that a field added to a type
/// later is compared without anyone listing it: every instance field of every class (public or
/// not, auto-property backing fields included), collections item by item, plain structs by
/// value. Shared instances must stay shared: two references to one object on one side must be
/// two references to one object on the other.
/// </summary>
static class FieldByField
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Fails with the path of the first field that differs.</summary>
    public static void AssertEqual(object? expected, object? actual, string path = "model") =>
        Compare(expected, actual, path, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Fails unless every field of every class and tuple reached from <paramref name="root"/> holds
    /// something other than its default (null, 0, false, "", an empty collection) in at least one
    /// instance, apart from <paramref name="exempt"/> ("Type.Field"). A sample graph that passes
    /// this gives every field a chance to be lost.
    /// </summary>
    public static void AssertEveryFieldSet(object root, params string[] exempt)
    {
        var seen = new Dictionary<string, bool>();
        Walk(root, seen, new HashSet<object>(ReferenceEqualityComparer.Instance));
        var unset = seen.Where(f => !f.Value && !exempt.Contains(f.Key)).Select(f => f.Key).Order().ToList();
        Assert.True(unset.Count == 0, "These fields are never set in the sample, so losing them would go unnoticed: " + string.Join(", ", unset));
    }

    static void Compare(object? expected, object? actual, string path, Dictionary<object, object> pairs)
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {Show(expected)}, got {Show(actual)}");
            return;
        }
        var type = expected.GetType();
        if (IsLeaf(type))
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {Show(expected)}, got {Show(actual)}");
            return;
        }
        if (!type.IsValueType)
        {
            if (pairs.TryGetValue(expected, out var partner))
            {
                Assert.True(ReferenceEquals(partner, actual), $"{path}: one object on the writing side, two on the reading side");
                return;
            }
            pairs[expected] = actual;
        }
        if (expected is IEnumerable sequence)
        {
            var left = sequence.Cast<object?>().ToList();
            var right = ((IEnumerable)actual).Cast<object?>().ToList();
            Assert.True(left.Count == right.Count, $"{path}: expected {left.Count} items, got {right.Count}");
            for (int i = 0; i < left.Count; i++) Compare(left[i], right[i], $"{path}[{i}]", pairs);
            return;
        }
        Assert.Equal(type, actual.GetType());
        foreach (var field in Fields(type)) Compare(field.GetValue(expected), field.GetValue(actual), $"{path}.{Name(field)}", pairs);
    }

    static void Walk(object? value, Dictionary<string, bool> seen, HashSet<object> visited)
    {
        if (value == null || IsLeaf(value.GetType())) return;
        if (!value.GetType().IsValueType && !visited.Add(value)) return;
        if (value is IEnumerable sequence)
        {
            foreach (var item in sequence) Walk(item, seen, visited);
            return;
        }
        foreach (var field in Fields(value.GetType()))
        {
            var key = $"{field.DeclaringType!.Name}.{Name(field)}";
            var v = field.GetValue(value);
            seen[key] = seen.GetValueOrDefault(key) || !IsDefault(v, field.FieldType);
            Walk(v, seen, visited);
        }
    }

    static bool IsDefault(object? v, Type type) => v switch
    {
        null => true,
        string s => s.Length == 0,
        IEnumerable e => !e.Cast<object?>().Any(),
        _ => type.IsValueType && v.Equals(Activator.CreateInstance(v.GetType())),
    };

    /// <summary>Values compared with Equals: primitives, texts, enums and structs without references inside.</summary>
    static bool IsLeaf(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (type.IsValueType && Fields(type).All(f => IsLeaf(f.FieldType)));

    static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                yield return field;
    }

    /// <summary>"Positions" for the backing field of the property Positions.</summary>
    static string Name(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>') is > 1 and var end ? field.Name[1..end] : field.Name;

    static string Show(object? v) => v == null ? "null" : $"'{v}'";
}
