using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Selection;

/// <summary>
/// A room on the real engine with its hands, for the selection: the designer room, the client
/// room (with its touch trigger, and a description panel tagged "ClientDescription"), or a bare
/// room with hands and a floor but neither tagged panel. Items are placed by hand with the
/// placement's own equipment on a box mesh, so each stands on the floor as a model would.
/// Resets the selection and the panel flags before and after.
/// </summary>
sealed class SelectionRoom : IDisposable
{
    public const string DescriptionTag = "ClientDescription";

    readonly string serverUrl = Globals.ServerUrl;
    readonly Vector3 triggerHome;

    SelectionRoom(string kind)
    {
        Reset();
        Kind = kind;
        if (kind == "bare")
        {
            var floor = Scene.CreateObject("floor");
            floor.LocalPosition = new Vector3(0, -0.05f, 0);
            floor.LocalScale = new Vector3(12, 0.1f, 12);
            floor.AddComponent<BoxCollider>();
            var rig = Scene.CreateObject("PlayerController");
            Scene.CreateObject("RightHand", rig).AddComponent<Hand>();
            Scene.CreateObject("LeftHand", rig).AddComponent<Hand>().side = HandSide.Left;
            Scene.CreateObject("items");
        }
        else
        {
            // A client room fetches the catalogue at its first frame: its loader stays off, so the
            // room holds only what the test places; a stray request would fail fast on a closed port.
            Globals.ServerUrl = "http://127.0.0.1:9/";
            T.Engine.LoadRoom("rooms/" + kind);
            if (Scene.Find("systems")?.FindChild("loader") is { } loader) loader.SetActive(false);
            T.Run(2);
            T.RunUntil(() => !T.Engine.Activity.IsBusy);
            T.Run(2);
            if (kind == "client")
            {
                Description = DescriptionPanel();
                triggerHome = Trigger.LocalPosition;
            }
        }
        Right = Hand.Find(Scene, HandSide.Right)!;
        Left = Hand.Find(Scene, HandSide.Left)!;
    }

    public static SelectionRoom Designer() => new("designer");
    public static SelectionRoom Client() => new("client");
    public static SelectionRoom Bare() => new("bare");

    /// <summary>One of the three rooms by its kind: "designer", "client" or "bare".</summary>
    public static SelectionRoom Of(string kind) => new(kind);

    public string Kind { get; }
    public TestEngine T { get; } = new();
    public Scene Scene => T.Scene;
    public Hand Right { get; }
    public Hand Left { get; }

    /// <summary>The client room's description panel (the room's own when it has one), or null.</summary>
    public SceneObject? Description { get; }

    /// <summary>The designer's item-settings panel, or null in the other rooms.</summary>
    public SceneObject? Settings => Scene.AllObjects().FirstOrDefault(o => o.Tag == "PanelObjSettings");

    /// <summary>The visitor's touch trigger of the client room.</summary>
    public SceneObject Trigger => Scene.FindWithTag(AltNotGrabbable.TouchTriggerTag)
                                  ?? throw new InvalidOperationException("This room has no touch trigger.");

    static void Reset()
    {
        Globals.theSelected = null;
        PanelFlags.closeAll();
    }

    SceneObject DescriptionPanel()
    {
        if (Scene.AllObjects().FirstOrDefault(o => o.Tag == DescriptionTag) is { } own) return own;
        var panel = Scene.CreateObject("client description", Scene.Find("PlayerController"));
        panel.Tag = DescriptionTag;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Places an item as the rooms do: a model root under "items" whose first child is the item
    /// node, a 0.3 m box resting on the floor. The client room gives it the grab component only
    /// when it is grabbable, and touch selection.
    /// </summary>
    public SceneObject Place(string id, float x, bool gravity = true, bool grabbable = true, float z = 1f)
    {
        var root = Scene.CreateObject(id + ".fbx", Scene.Find("items"));
        var node = Scene.CreateObject("node", root);
        node.Position = new Vector3(x, 0.15f, z);
        var box = Mesh.CreateBox();
        node.AddComponent<MeshRenderer>().Parts.Add((new Mesh(box.Positions.Select(p => p * 0.3f).ToArray(), box.Normals, box.Uvs, box.Indices), new Material()));
        bool client = Kind == "client";
        ItemEquipment.equipItemNode(node, id, gravity, interactable: true, grabbable,
            withGrabComponent: !client || grabbable, beforeInfo: client ? n => n.AddComponent<AltNotGrabbable>() : null);
        return node;
    }

    /// <summary>Opens a panel as its menu would: its flag set, the panel shown.</summary>
    public static void Open(SceneObject panel, ref bool flag)
    {
        flag = true;
        panel.SetActive(true);
    }

    /// <summary>Moves the touch trigger to a point and lets one frame report the contacts.</summary>
    public void TouchAt(Vector3 point)
    {
        Trigger.Position = point;
        T.Run(1);
    }

    /// <summary>Puts the touch trigger back where the room keeps it and lets one frame report the ends.</summary>
    public void Untouch()
    {
        Trigger.LocalPosition = triggerHome;
        T.Run(1);
    }

    public List<string> Errors => T.Lines.Where(l => l.IsError).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Reset();
        Globals.ServerUrl = serverUrl;
        T.Dispose();
    }
}
