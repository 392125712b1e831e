using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Where the next catalogue item will land, in a room whose catalogue drops items at the player
/// rig ("PlayerController"): the scenery straight below the rig. An item starts at the rig's
/// position and falls, so the mark shows the spot before the item exists and follows the rig as
/// it walks. Items and other bodies are passed over: the mark stays on the floor under them.
/// Main thread.
/// </summary>
public sealed class DropMarker
{
    /// <summary>How far below the rig scenery is looked for.</summary>
    public const float MaxDrop = 50f;

    string? room;
    bool dropsItems;

    /// <summary>The landing point below the rig, or null when the room drops no items, has no rig, or nothing lies below it.</summary>
    public Vector3? Find(Scene scene)
    {
        // Whether the room has a catalogue is a fact of its scene data: look once per room.
        if (room != scene.Name)
        {
            room = scene.Name;
            dropsItems = scene.ActiveObjects().Any(o => o.GetComponent<PopulateListOfItems>() != null);
        }
        if (!dropsItems || scene.Find("PlayerController") is not { } rig) return null;
        if (scene.Engine.Services.Find<PhysicsWorld>() is not { } physics) return null;
        return physics.Raycast(rig.Position, -Vector3.UnitY, MaxDrop, collider => collider.AttachedRigidbody == null)?.Point;
    }
}
