using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Input;
using Showroom.Platform.Physics;
using Showroom.Platform.UI;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Rendering;

/// <summary>
/// What the window shows when a room opens (its camera, 1280 x 720), and the mark of where the
/// next catalogue item lands. Items are placed at the rig's position and fall from there.
/// </summary>
public class StartViewTests
{
    static readonly Vector2 Screen = new(1280, 720);

    static TestEngine Open(string room)
    {
        PanelFlags.closeAll();
        var t = new TestEngine();
        t.Engine.LoadRoom(room);
        t.Run(2);
        return t;
    }

    static SceneObject Rig(TestEngine t) => t.Scene.Find("PlayerController")!;

    /// <summary>Where a world point shows in the start view, or null when it is behind the camera or off the screen.</summary>
    static Vector2? OnScreen(TestEngine t, Vector3 world)
    {
        var camera = SceneRenderer.FindCamera(t.Scene)!;
        var view = ViewMath.View(camera.Owner.Position, camera.Owner.Rotation);
        var projection = ViewMath.Projection(camera.fieldOfView, Screen.X / Screen.Y, camera.nearClip, camera.farClip);
        var (pixel, inFront) = ViewMath.WorldToScreen(world, view, projection, Screen);
        return inFront && pixel.X >= 0 && pixel.Y >= 0 && pixel.X <= Screen.X && pixel.Y <= Screen.Y ? pixel : null;
    }

    [Theory]
    [InlineData("rooms/designer")]
    [InlineData("rooms/client")]
    public void The_start_view_takes_in_where_items_appear_where_they_land_and_the_floor_around_it(string room)
    {
        using var t = Open(room);
        var rig = Rig(t).Position;
        var floor = new Vector3(rig.X, 0f, rig.Z);

        // The rig floats about a metre up, so an item appears in the air and falls into view.
        Assert.InRange(rig.Y, 0.8f, 1.2f);
        Assert.NotNull(OnScreen(t, rig));
        foreach (var offset in new[] { Vector3.Zero, new(0.5f, 0, 0), new(-0.5f, 0, 0), new(0, 0, 0.5f), new(0, 0, -0.5f) })
            Assert.True(OnScreen(t, floor + offset) != null, $"the floor at {floor + offset} is out of the start view");
    }

    [Theory]
    [InlineData("rooms/designer")]
    [InlineData("rooms/client")]
    public void The_start_view_looks_at_a_placed_model_s_front(string room)
    {
        using var t = Open(room);
        var eye = SceneRenderer.FindCamera(t.Scene)!.Owner.Position;
        var toEye = eye - Rig(t).Position;
        toEye.Y = 0;

        // A model keeps the importer's rotation when placed: its front faces +Z.
        Assert.True(Vector3.Dot(Vector3.Normalize(toEye), Vector3.UnitZ) > 0.95f, $"the eye at {eye} does not look at the front");
    }

    /// <summary>Where the corners of a panel show in the start view (null: that corner is out of view).</summary>
    static List<Vector2?> Corners(TestEngine t, SceneObject panel)
    {
        var canvas = panel.GetComponent<Canvas>()!;
        var r = UiLayout.CanvasRect(canvas);
        return new[] { new Vector2(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height) }
            .Select(corner => OnScreen(t, UiLayout.PanelToWorld(canvas, corner))).ToList();
    }

    [Theory]
    [InlineData("rooms/designer")]
    [InlineData("rooms/client")]
    public void Every_panel_of_the_rig_lies_wholly_in_the_start_view_and_clear_of_the_welcome_panel(string room)
    {
        using var t = Open(room);
        var panels = Rig(t).Children.Where(c => c.GetComponent<Canvas>() != null).ToList();
        foreach (var panel in panels)
            Assert.True(Corners(t, panel).All(c => c != null), $"a corner of {panel.Name} is out of view");

        // The welcome panel stays up for a while: a menu opened meanwhile must not hide behind it.
        static (Vector2 Min, Vector2 Max) Box(List<Vector2?> corners) =>
            (corners.Select(c => c!.Value).Aggregate(Vector2.Min), corners.Select(c => c!.Value).Aggregate(Vector2.Max));
        var welcome = Box(Corners(t, panels.Single(p => p.Name == "panelWelcome")));
        foreach (var panel in panels.Where(p => p.Name != "panelWelcome"))
        {
            var box = Box(Corners(t, panel));
            bool overlaps = box.Min.X < welcome.Max.X && welcome.Min.X < box.Max.X && box.Min.Y < welcome.Max.Y && welcome.Min.Y < box.Max.Y;
            Assert.False(overlaps, $"{panel.Name} ({box.Min} to {box.Max}) overlaps the welcome panel ({welcome.Min} to {welcome.Max})");
        }
    }

    /// <summary>Rig positions and the height of the scenery an item dropped there lands on (null: none).</summary>
    public static TheoryData<Vector3, float?> RigPlaces() => new()
    {
        { new Vector3(0, 1, 2), 0f },         // the floor (the rug on it has no collider)
        { new Vector3(-2.5f, 1, 4.2f), 0f },
        { new Vector3(3, 1, -3), 0.4f },      // above a plinth
        { new Vector3(20, 1, 0), 0f },        // outside the room: the ground reaches well beyond the walls
        { new Vector3(150, 1, 0), null },     // beyond the ground: nothing to land on
    };

    [Theory]
    [MemberData(nameof(RigPlaces))]
    public void The_drop_mark_lies_on_the_scenery_below_the_rig(Vector3 rig, float? landsAt)
    {
        using var t = Open("rooms/designer");
        Rig(t).Position = rig;
        t.Run(1);

        var mark = new DropMarker().Find(t.Scene);
        if (landsAt is not { } height)
        {
            Assert.Null(mark);
            return;
        }
        Assert.NotNull(mark);
        Assert.Equal(new Vector3(rig.X, height, rig.Z), mark!.Value, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void The_drop_mark_follows_the_rig_as_it_walks_and_stays_on_the_floor_under_a_placed_item()
    {
        using var t = Open("rooms/designer");
        var marker = new DropMarker();
        var start = marker.Find(t.Scene)!.Value;
        Assert.Equal(Rig(t).Position with { Y = 0 }, start, new Vector3Comparer(0.01f));

        t.Engine.Input.SetKey(Key.W, true);
        t.Run(60);
        t.Engine.Input.SetKey(Key.W, false);
        var walked = marker.Find(t.Scene)!.Value;
        Assert.True(Vector3.Distance(start, walked) > 0.5f, "the rig did not walk");
        Assert.Equal(Rig(t).Position with { Y = 0 }, walked, new Vector3Comparer(0.01f));

        // A box resting on the floor under the rig, as a placed item would.
        var box = t.Scene.CreateObject("box");
        box.Position = walked + new Vector3(0, 0.25f, 0);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Rigidbody>();
        t.Run(2);
        Assert.Equal(walked, marker.Find(t.Scene)!.Value, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void The_client_room_drops_no_items_and_shows_no_mark()
    {
        using var t = Open("rooms/client");
        Assert.Null(new DropMarker().Find(t.Scene));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
