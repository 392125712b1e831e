/*
 * Checks UiLayout's arithmetic for a single child through ChildRect, and its traversal of a whole
 * panel through Walk. Rectangles are in panel pixels with y growing upwards, and X and Y give the
 * lower-left corner.
 */
using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Rendering;

public class UiLayoutTests
{
    [Theory]
    // pivot, anchor, position -> lower-left corner of a 100 x 40 child in a 400 x 300 parent centred on 0
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, -50f, -20f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -10f, -50f, 100f)]      // hangs 10 px below the parent's top edge
    [InlineData(0f, 0f, 0f, 0f, 12f, 8f, -188f, -142f)]         // from the lower-left corner
    [InlineData(1f, 0.5f, 1f, 0.5f, -5f, 0f, 95f, -20f)]        // right edge, 5 px in
    public void A_childs_position_places_its_pivot_from_the_parents_anchor(float px, float py, float ax, float ay, float x, float y, float expectX, float expectY)
    {
        using var t = new TestEngine();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent);
        child.LocalPosition = new Vector3(x, y, 0);
        var rt = child.AddComponent<RectTransform>();
        rt.size = new Vector2(100, 40);
        rt.pivot = new Vector2(px, py);
        rt.anchor = new Vector2(ax, ay);
        // The corner is the anchor point plus the position, minus pivot times size. In the second
        // row the anchor (0.5, 1) of the parent is (0, 150), the position lowers it to (0, 140),
        // and taking off (50, 40) leaves (-50, 100).
        var r = UiLayout.ChildRect(new RectangleF(-200, -150, 400, 300), child);
        Assert.Equal(new RectangleF(expectX, expectY, 100, 40), r);
    }

    [Fact]
    public void The_walk_skips_inactive_elements_and_clips_below_a_scroll_view()
    {
        using var f = new PanelFixture();
        f.FirstRow.Owner.SetActive(false);
        var nodes = UiLayout.Walk(f.Canvas).Where(n => !n.Closing).ToList();
        Assert.DoesNotContain(nodes, n => n.Element.Name == "row0");
        var row9 = nodes.Single(n => n.Element.Name == "row9");
        var list = nodes.Single(n => n.Element.Name == "list");
        // Row 9 lies outside the viewport yet is still walked. Its clip, the list's rectangle, is
        // what hides it, while the list itself is clipped by the canvas.
        Assert.Equal(list.Rect, row9.Clip);
        Assert.Equal(UiLayout.CanvasRect(f.Canvas), list.Clip);
        // Every element entered is closed after its subtree.
        var all = UiLayout.Walk(f.Canvas).ToList();
        Assert.Equal(all.Count(n => !n.Closing), all.Count(n => n.Closing));
        Assert.Equal(f.Canvas.Owner, all[^1].Element);
    }
}
