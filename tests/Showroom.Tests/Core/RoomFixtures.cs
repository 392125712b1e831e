using System.Globalization;
using System.Numerics;
using Showroom.Core;

namespace Showroom.Tests.Core;

/// <summary>Helpers of the room document tests: a culture for one test, placed items built by hand, saved rooms as text.</summary>
public static class RoomFixtures
{
    /// <summary>A room document up to its first item, as the save writes it.</summary>
    public const string RoomHead = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>";

    /// <summary>The end of a room document.</summary>
    public const string RoomTail = "</itemlist>";

    /// <summary>One saved item as the save writes it; every attribute text as given.</summary>
    public static string SavedItem(string id, string px = "0", string py = "0", string pz = "0", string rx = "0", string ry = "0", string rz = "0",
        string vg = "True", string vi = "True", string vt = "True") =>
        $"<item itemid=\"{id}\" px=\"{px}\" py=\"{py}\" pz=\"{pz}\" rx=\"{rx}\" ry=\"{ry}\" rz=\"{rz}\" vg=\"{vg}\" vi=\"{vi}\" vt=\"{vt}\" />";

    /// <summary>A room document holding <paramref name="items"/>.</summary>
    public static string RoomDocument(params string[] items) => RoomHead + string.Concat(items) + RoomTail;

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

    /// <summary>The angle between two rotations in degrees, in double precision (acos of a float dot cannot see below 0.04 degrees).</summary>
    public static double DegreesBetween(Quaternion a, Quaternion b)
    {
        double dot = Math.Abs((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W);
        double la = Math.Sqrt((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z + (double)a.W * a.W);
        double lb = Math.Sqrt((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z + (double)b.W * b.W);
        double cos = Math.Min(1, dot / (la * lb));
        return 2 * Math.Atan2(Math.Sqrt(Math.Max(0, 1 - cos * cos)), cos) * 180 / Math.PI;
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
