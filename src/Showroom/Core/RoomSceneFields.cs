namespace Showroom.Core;

/// <summary>The check of a scene-data object field of the room components at its use.</summary>
internal static class RoomSceneFields
{
    /// <summary>The object assigned to the field, or a failure naming the field.</summary>
    public static SceneObject required(SceneObject? assigned, Component component, string field) =>
        assigned ?? throw new InvalidOperationException($"{component.GetType().Name}.{field} is not assigned.");
}
