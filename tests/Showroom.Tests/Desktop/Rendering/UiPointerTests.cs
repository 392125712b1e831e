/*
 * Drives UiPointer against a real element tree and checks hovering, pressing, dragging, scrolling
 * and ray hits. PanelFixture builds the tree and counts the clicks; its Step turns a panel pixel
 * into a world ray with At and feeds one pointer update. A pointer remembers the press between
 * updates, so the order of Step calls is the gesture: a click needs an update with the button down
 * and a later one with it up. Tests that need no gesture call the static Raycast directly. Pixel
 * coordinates are measured from the panel's centre, with y upwards.
 */
using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;
using Showroom.Tests.Support;
using Image = Showroom.Platform.UI.Image;

namespace Showroom.Tests.Desktop.Rendering;

/// <summary>A panel 400 x 300 px at 1 m in front of the origin, 1,000 px a metre, with a button, a slider and a scrolling list.</summary>
public sealed class PanelFixture : IDisposable
{
    public TestEngine T { get; } = new();
    public Canvas Canvas { get; }
    public Button Ok { get; }
    public Slider Slider { get; }
    public ScrollView List { get; }
    public Button FirstRow { get; }
    public Button LastRow { get; }
    public int Clicks { get; private set; }
    public List<string> RowClicks { get; } = [];

    public PanelFixture()
    {
        var panel = T.Scene.CreateObject("panel");
        panel.LocalPosition = new Vector3(0, 1.5f, 1f);
        // At this scale one pixel is a millimetre, so layout is written in pixels while rays and
        // hit distances are in metres.
        panel.LocalScale = new Vector3(0.001f);
        Rect(panel, 400, 300);
        Canvas = panel.AddComponent<Canvas>();
        panel.AddComponent<Image>();

        var ok = Element("ok", panel, 200, 60, 0, 80);
        ok.AddComponent<Image>();
        Ok = ok.AddComponent<Button>();
        Ok.Clicked += () => Clicks++;
        // The caption covers the whole button, so a ray at the button meets the label first and
        // the press has to be passed up to the parent.
        Element("caption", ok, 200, 60, 0, 0).AddComponent<Label>().text = "OK";

        Slider = Element("slider", panel, 300, 40, 0, 10).AddComponent<Slider>();

        // The viewport spans y from -140 to -60 on the panel. The content hangs from its top edge
        // and is 400 px tall, which leaves 400 - 80 = 320 px to scroll.
        var list = Element("list", panel, 200, 80, 0, -100);
        list.AddComponent<Image>();
        var content = Element("content", list, 200, 400, 0, 0, pivot: new Vector2(0.5f, 1f), anchor: new Vector2(0.5f, 1f));
        List = list.AddComponent<ScrollView>();
        List.content = content.GetComponent<RectTransform>();
        List.wheelStep = 50f;
        FirstRow = Row(content, "row0", 0);
        LastRow = Row(content, "row9", 9);
    }

    Button Row(SceneObject content, string name, int index)
    {
        // Pivot and anchor are both at the top centre, so each index moves a row 40 px down. With
        // no scrolling, row 0 covers y from -100 to -60 and row 9 covers -460 to -420. Rows 1 to 8
        // are not built, so their places show bare content.
        var row = Element(name, content, 200, 40, 0, -index * 40, pivot: new Vector2(0.5f, 1f), anchor: new Vector2(0.5f, 1f));
        row.AddComponent<Image>();
        var b = row.AddComponent<Button>();
        b.Clicked += () => RowClicks.Add(name);
        return b;
    }

    static void Rect(SceneObject o, float w, float h, Vector2? pivot = null, Vector2? anchor = null)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.size = new Vector2(w, h);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchor = anchor ?? new Vector2(0.5f, 0.5f);
    }

    SceneObject Element(string name, SceneObject parent, float w, float h, float x, float y, Vector2? pivot = null, Vector2? anchor = null)
    {
        var o = T.Scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        Rect(o, w, h, pivot, anchor);
        return o;
    }

    /// <summary>A ray that meets the panel at a pixel point, coming from 1 m in front of it.</summary>
    public (Vector3 Origin, Vector3 Direction) At(float px, float py)
    {
        var world = UiLayout.PanelToWorld(Canvas, new Vector2(px, py));
        // Stepping back along world Z faces the panel squarely only while it is not rotated; the
        // rotated-panel test builds its own ray. The point may also lie beyond the panel's edge,
        // which the dragging and miss tests use.
        return (world - Vector3.UnitZ, Vector3.UnitZ);
    }

    public void Step(UiPointer pointer, float px, float py, bool down, float wheel = 0f)
    {
        var (o, d) = At(px, py);
        pointer.Update(o, d, down, wheel);
    }

    public void Dispose() => T.Dispose();
}

public class UiPointerTests
{
    [Fact]
    public void A_press_released_over_the_same_control_activates_it_once()
    {
        using var f = new PanelFixture();
        var p = new UiPointer(f.T.Scene);
        f.Step(p, 0, 80, down: false);
        Assert.Same(f.Ok, p.Hovered);
        f.Step(p, 0, 80, down: true);
        Assert.Same(f.Ok, p.Pressed);
        Assert.True(p.IsPressed(f.Ok));
        Assert.Equal(0, f.Clicks);          // pressing alone does nothing
        // The button covers x from -100 to 100 and y from 50 to 110, so a move of 5 px keeps the
        // pointer on it and the release still counts as a click.
        f.Step(p, 5, 85, down: true);
        f.Step(p, 5, 85, down: false);
        Assert.Equal(1, f.Clicks);
        Assert.Null(p.Pressed);
        // A second update with the button up must not repeat the click, because activation belongs
        // to the change from down to up.
        f.Step(p, 5, 85, down: false);
        Assert.Equal(1, f.Clicks);
    }

    [Theory]
    [InlineData(0f, 80f, 150f, 130f)]    // pressed on the button, released off it
    [InlineData(150f, 130f, 0f, 80f)]    // pressed off it, released on it
    public void A_press_that_does_not_start_and_end_on_the_control_does_nothing(float x0, float y0, float x1, float y1)
    {
        using var f = new PanelFixture();
        var p = new UiPointer(f.T.Scene);
        f.Step(p, x0, y0, down: true);
        // The pointer moves while the button is held, before the release, so the control under the
        // ray changes in the middle of the press. In the second row the press reaches the button
        // this way and still must not take hold of it.
        f.Step(p, x1, y1, down: true);
        Assert.False(p.IsPressed(f.Ok));
        f.Step(p, x1, y1, down: false);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void The_caption_on_a_button_passes_the_press_to_the_button()
    {
        using var f = new PanelFixture();
        var (o, d) = f.At(0, 80);
        var hit = UiPointer.Raycast(f.T.Scene, o, d);
        Assert.NotNull(hit);
        Assert.Equal("caption", hit!.Element!.Name);
        Assert.Same(f.Ok, hit.Control);
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(0f, hit.PanelPoint.X, 2);
        Assert.Equal(80f, hit.PanelPoint.Y, 2);
    }

    [Fact]
    public void A_control_that_is_not_interactable_is_neither_hovered_nor_activated()
    {
        using var f = new PanelFixture();
        f.Ok.interactable = false;
        var p = new UiPointer(f.T.Scene);
        f.Step(p, 0, 80, down: true);
        f.Step(p, 0, 80, down: false);
        Assert.Null(p.Hovered);
        Assert.Equal(0, f.Clicks);
        // Hit reports what the ray met whatever its state, whereas Hovered leaves out a control
        // that is not interactable.
        Assert.True(p.Hit is { Control: not null });   // the panel still takes the press
    }

    [Fact]
    public void Panels_are_hit_from_the_front_only_inside_their_rectangle_and_only_while_active()
    {
        using var f = new PanelFixture();
        var world = UiLayout.PanelToWorld(f.Canvas, new Vector2(0, 80));
        Assert.Null(UiPointer.Raycast(f.T.Scene, world + Vector3.UnitZ, -Vector3.UnitZ));     // from behind
        Assert.Null(UiPointer.Raycast(f.T.Scene, world + Vector3.UnitZ, Vector3.UnitZ));      // panel behind the origin
        // The right edge is at 200, so x = 201 misses by one pixel.
        var (o, d) = f.At(201, 0);
        Assert.Null(UiPointer.Raycast(f.T.Scene, o, d));                                     // beside the panel
        f.Canvas.Owner.SetActive(false);
        (o, d) = f.At(0, 80);
        Assert.Null(UiPointer.Raycast(f.T.Scene, o, d));
    }

    [Fact]
    public void The_nearest_panel_wins()
    {
        using var f = new PanelFixture();
        var near = f.T.Scene.CreateObject("near");
        near.LocalPosition = new Vector3(0, 1.5f, 0.5f);
        near.LocalScale = new Vector3(0.001f);
        // Both panels lie on the same ray through their centres, at 0.5 m and 1 m. The nearer must
        // win although it was created later.
        near.AddComponent<RectTransform>().size = new Vector2(100, 100);
        var nearCanvas = near.AddComponent<Canvas>();
        var hit = UiPointer.Raycast(f.T.Scene, new Vector3(0, 1.5f, 0), Vector3.UnitZ);
        Assert.Same(nearCanvas, hit!.Canvas);
        Assert.Equal(0.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_rotated_panel_maps_the_hit_to_its_own_pixels()
    {
        using var f = new PanelFixture();
        f.Canvas.Owner.LocalEulerAngles = new Vector3(0, 30, 0);
        var world = UiLayout.PanelToWorld(f.Canvas, new Vector2(-120, 60));
        var from = new Vector3(-0.3f, 1.2f, 0f);
        // The ray is oblique and its direction is not of unit length, so the pixel has to come
        // from a true intersection in the panel's own turned frame, not from dropping world Z.
        var hit = UiPointer.Raycast(f.T.Scene, from, world - from);
        Assert.Equal(-120f, hit!.PanelPoint.X, 2);
        Assert.Equal(60f, hit.PanelPoint.Y, 2);
    }

    [Fact]
    public void Dragging_sets_a_slider_along_its_width_even_past_its_ends()
    {
        using var f = new PanelFixture();
        var p = new UiPointer(f.T.Scene);
        f.Step(p, -75, 10, down: true);            // a quarter of the way across 300 px
        // The slider runs from x = -150 to 150, so the press gives (-75 + 150) / 300 = 0.25 at
        // once, before any drag.
        Assert.Equal(0.25f, f.Slider.value, 3);
        f.Step(p, 400, -90, down: true);           // far right, off the slider: still dragging
        Assert.Equal(1f, f.Slider.value, 3);
        Assert.True(p.IsPressed(f.Slider));
        // Were the release position applied, x = -400 would pull the value to 0; an answer of 1
        // shows that it is ignored.
        f.Step(p, -400, 10, down: false);          // released: the value stays where the last drag put it
        Assert.Equal(1f, f.Slider.value, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_ray_and_hidden_rows_cannot_be_hit()
    {
        using var f = new PanelFixture();
        var p = new UiPointer(f.T.Scene);
        // The list shows 80 px of 400: rows 0 and 1. Row 9 lies far below, outside the viewport.
        var (o, d) = f.At(0, -80);
        Assert.Same(f.FirstRow, UiPointer.Raycast(f.T.Scene, o, d)!.Control);
        // The unscrolled bottom edge is the list's top at -60, less nine rows of 40, less the
        // row's own 40. RectOf gives a rectangle even for a row that is clipped away.
        Assert.Equal(-460f, UiLayout.RectOf(f.LastRow.Owner)!.Value.Y);
        f.Step(p, 0, 80, down: false, wheel: -3f);       // over the button: no scrolling
        Assert.Equal(0f, f.List.Offset);
        f.Step(p, 0, -100, down: false, wheel: -3f);     // over the list: 3 notches down
        Assert.Equal(150f, f.List.Offset);
        // Ten more notches of 50 px would reach 650, so the offset stops at the end of the range.
        f.Step(p, 0, -100, down: false, wheel: -10f);
        Assert.Equal(320f, f.List.Offset);               // at the end: 400 - 80
        // Now row 9 is in view at the bottom of the list; row 0 is scrolled away and gets no press.
        f.Step(p, 0, -130, down: true);
        f.Step(p, 0, -130, down: false);
        // Scrolled by 320, row 9 covers y from -140 to -100, so the press at -130 lands on it.
        Assert.Equal(["row9"], f.RowClicks);
        Assert.NotSame(f.FirstRow, UiPointer.Raycast(f.T.Scene, o, d)!.Control);
    }

    [Fact]
    public void A_pressed_control_that_disappears_is_let_go()
    {
        using var f = new PanelFixture();
        var p = new UiPointer(f.T.Scene);
        f.Step(p, 0, 80, down: true);
        f.Ok.Owner.SetActive(false);
        // The pointer drops the press during an update, so one must run while the button is
        // inactive. Once dropped, the press does not come back when the button does, and the later
        // release clicks nothing.
        f.Step(p, 0, 80, down: true);
        Assert.Null(p.Pressed);
        f.Ok.Owner.SetActive(true);
        f.Step(p, 0, 80, down: false);
        Assert.Equal(0, f.Clicks);
    }
}
