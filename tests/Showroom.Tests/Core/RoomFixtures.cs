using System.Globalization;
using System.Numerics;
using Showroom.Core;

namespace Showroom.Tests.Core;

/// <summary>Helpers of the room document tests: a culture for one test, placed items built by hand.</summary>
public static class RoomFixtures
{
    /// <summary>Sets the thread's current culture until the result is disposed.</summary>
    public static IDisposable Culture(string name)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        return new Restore(() => CultureInfo.CurrentCulture = previous);
    }

    /// <summary>
    /// A placed item as the add leaves it, without a model file: a model root under
    /// <paramref name="container"/> whose first child is the item node with its settings.
    /// </summary>
    public static SceneObject PlaceByHand(Scene scene, SceneObject container, string id, Vector3 nodePosition,
        Vector3 nodeAngles = default, bool gravity = true, bool interactable = true, bool grabbable = true)
    {
        var root = scene.CreateObject("model-" + id, container);
        var node = scene.CreateObject(id, root);
        node.Position = nodePosition;
        node.LocalEulerAngles = nodeAngles;
        var info = node.AddComponent<InfoContainer>();
        info.thegravity = gravity;
        info.theinteractable = interactable;
        info.thegrabbable = grabbable;
        return node;
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
