using System.Numerics;
using System.Text.Json;

namespace Showroom.Platform.Scenes;

/// <summary>One object of a scene data file, as read, before anything is created.</summary>
internal sealed class ObjectSpec
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public string Tag { get; init; } = "";
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public Vector3 Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public List<ComponentSpec> Components { get; } = [];
    public List<ObjectSpec> Children { get; } = [];
}

/// <summary>One component of an object: its type name and its field values.</summary>
internal sealed record ComponentSpec(string Type, JsonElement Fields, string File);
