using System.Reflection;

namespace Showroom.Platform.Scenes;

/// <summary>The component types that scene data may name, by their class name.</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>Collects every concrete component type of the assemblies.</summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Component)) || type.GetConstructor(Type.EmptyTypes) == null) continue;
                if (byName.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component types are named '{type.Name}': {other.FullName} and {type.FullName}.");
                byName[type.Name] = type;
            }
    }

    /// <summary>The type of that name, or null.</summary>
    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A new, unattached component of that type.</summary>
    public Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}
