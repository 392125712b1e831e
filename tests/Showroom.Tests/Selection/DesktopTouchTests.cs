using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.DesktopInput;
using Showroom.Desktop.Rendering;
using Showroom.Platform.UI;
using Image = Showroom.Platform.UI.Image;

namespace Showroom.Tests.Selection;

public class DesktopTouchTests
{
    /// <summary>The client room with its own panels put away and one small panel of the test's, the touch driven by rays from the eye.</summary>
    sealed class Room : IDisposable
    {
        public SelectionRoom R { get; } = SelectionRoom.Client();
        public UiPointer Pointer { get; }
        public DesktopTouch Touch { get; }
        public Vector3 Eye { get; }
        public SceneObject Panel { get; }

        public Room()
        {
            foreach (var canvas in R.Scene.AllObjects().Where(o => o.GetComponent<Canvas>() != null).ToList()) canvas.SetActive(false);
            Eye = R.Scene.Find("Head")!.Position;
            Panel = R.Scene.CreateObject("test panel");
            Panel.Position = Eye + new Vector3(-0.5f, 0f, 1f);
            Panel.LocalScale = new Vector3(0.001f);
            Panel.AddComponent<RectTransform>().size = new Vector2(200, 200);
            Panel.AddComponent<Canvas>();
            Panel.AddComponent<Image>();
            Pointer = new UiPointer(R.Scene);
            Touch = new DesktopTouch(R.T.Engine, Pointer);
        }

        /// <summary>One desktop frame with the cursor's ray towards a world point (null: the cursor left the window).</summary>
        public void Frame(Vector3? towards)
        {
            (Vector3, Vector3)? ray = towards is { } p ? (Eye, Vector3.Normalize(p - Eye)) : null;
            if (ray is { } r) Pointer.Update(r.Item1, r.Item2, false);
            Touch.Update(ray, 1f / 60f);
            R.T.Run(1);
        }

        /// <summary>The cursor rests towards a world point for that many seconds of 60 frames a second.</summary>
        public void Rest(Vector3? towards, float seconds)
        {
            for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Frame(towards);
        }

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void Resting_on_an_item_touches_it_resting_on_the_floor_or_out_of_the_window_ends_the_touch_and_a_panel_keeps_it()
    {
        using var room = new Room();
        var r = room.R;
        var a = r.Place("CH001", 0f);
        var b = r.Place("TB001", 0.8f);
        var floor = new Vector3(0.4f, 0f, 3f);
        var home = r.Trigger.Position;
        r.T.Run(30);
        Assert.Equal("Nothing selected", SelectionDisplay.Line().Text);

        room.Frame(a.Position);                   // passing over an item does not touch it yet
        Assert.Null(room.Touch.Touched);
        Assert.True(room.Touch.IsSettling);
        room.Rest(a.Position, DesktopTouch.TouchDelay);
        Assert.Same(a, room.Touch.Touched);
        Assert.Same(a, Globals.selectedNode);
        Assert.False(room.Touch.IsSettling);
        Assert.Equal("Selected: CH001", SelectionDisplay.Line().Text);

        SelectionRoom.Open(r.Description!, ref PanelFlags.clientDescriptionIsOpen);
        room.Rest(floor, 0.1f);                   // on the way to the panel: across the floor,
        room.Rest(b.Position, 0.1f);              // over the other item,
        room.Rest(room.Panel.Position, 1f);       // and on to the panel: the touch holds, the description stays
        Assert.Same(a, Globals.selectedNode);
        Assert.True(r.Description!.ActiveSelf);

        room.Rest(b.Position, DesktopTouch.TouchDelay + 0.05f);   // resting on the next item moves the touch
        Assert.Same(b, Globals.selectedNode);
        Assert.False(r.Description.ActiveSelf);

        room.Rest(floor, DesktopTouch.ReleaseDelay + 0.05f);       // resting on the floor ends it
        Assert.Null(Globals.theSelected);
        Assert.Equal(home, r.Trigger.Position);

        room.Rest(a.Position, DesktopTouch.TouchDelay + 0.05f);
        room.Rest(null, DesktopTouch.ReleaseDelay + 0.05f);         // the cursor left the window
        Assert.Null(Globals.theSelected);
        Assert.Null(room.Touch.Touched);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void The_touch_follows_an_item_that_moves_while_the_cursor_rests_on_a_panel_and_ends_when_the_item_goes()
    {
        using var room = new Room();
        var r = room.R;
        var a = r.Place("CH001", 0f);
        r.T.Run(30);
        room.Rest(a.Position, DesktopTouch.TouchDelay + 0.05f);
        room.Frame(room.Panel.Position);

        r.Right.Grab("CH001");
        r.Right.SetTargetPose(r.Right.Owner.Position + new Vector3(0.6f, 0.5f, 0f), r.Right.Owner.Rotation);
        for (int i = 0; i < 40; i++) room.Frame(room.Panel.Position);
        Assert.True(Vector3.Distance(a.Position, r.Trigger.Position) < 0.3f);
        Assert.Same(a, Globals.selectedNode);

        r.Scene.Destroy(a.Parent!);
        room.Frame(room.Panel.Position);
        room.Frame(room.Panel.Position);
        Assert.Null(room.Touch.Touched);
        Assert.Null(Globals.selectedNode);
        Assert.Empty(r.Errors);
    }
}
