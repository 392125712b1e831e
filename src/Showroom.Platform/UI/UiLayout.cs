using System.Numerics;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.UI;

/// <summary>
/// Places the elements of a world-space panel. Pixel space of a panel: origin at the canvas
/// object's position, X right, Y up. An element's <see cref="RectTransform"/> gives its size;
/// its local position (X, Y) places its pivot relative to the anchor point of its parent's
/// rectangle; an element without one fills its parent's rectangle. A scroll view's content is
/// moved up by the view's offset, and everything below a scroll view is clipped to the view.
/// Elements' own rotation and scale are not applied. Main thread only.
/// </summary>
public static class UiLayout
{
    /// <summary>The panel's own rectangle, centred on its object's position by its pivot.</summary>
    public static RectangleF CanvasRect(Canvas canvas)
    {
        var rt = canvas.Owner.GetComponent<RectTransform>();
        if (rt == null) return new RectangleF(-50, -50, 100, 100);
        return new RectangleF(-rt.pivot.X * rt.size.X, -rt.pivot.Y * rt.size.Y, rt.size.X, rt.size.Y);
    }

    /// <summary>The rectangle of a child element inside its parent's rectangle.</summary>
    public static RectangleF ChildRect(RectangleF parent, SceneObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt == null) return parent;
        var anchorPoint = new Vector2(parent.X + rt.anchor.X * parent.Width, parent.Y + rt.anchor.Y * parent.Height);
        var pivotPoint = anchorPoint + new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
        var rect = new RectangleF(pivotPoint.X - rt.pivot.X * rt.size.X, pivotPoint.Y - rt.pivot.Y * rt.size.Y, rt.size.X, rt.size.Y);
        if (child.Parent?.GetComponent<ScrollView>() is { } view && view.content != null && view.content.Owner == child)
            rect = rect with { Y = rect.Y + view.Offset };
        return rect;
    }

    /// <summary>The canvas an element belongs to: the nearest canvas on it or above it, or null.</summary>
    public static Canvas? CanvasOf(SceneObject element)
    {
        for (var o = element; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    /// <summary>The element's rectangle in its panel's pixel space, or null when it lies on no canvas.</summary>
    public static RectangleF? RectOf(SceneObject element)
    {
        var canvas = CanvasOf(element);
        if (canvas == null) return null;
        if (canvas.Owner == element) return CanvasRect(canvas);
        var parentRect = RectOf(element.Parent!);
        return parentRect is { } p ? ChildRect(p, element) : null;
    }

    /// <summary>A point of the panel's pixel space in the world.</summary>
    public static Vector3 PanelToWorld(Canvas canvas, Vector2 pixel) =>
        Vector3.Transform(new Vector3(pixel, 0f), canvas.Owner.LocalToWorld);

    /// <summary>The world position of an element's centre (where a pointer aims to press it), or null off any canvas.</summary>
    public static Vector3? WorldCenterOf(SceneObject element)
    {
        var canvas = CanvasOf(element);
        if (canvas == null || RectOf(element) is not { } r) return null;
        return PanelToWorld(canvas, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>
    /// The active elements of a panel in drawing order (parents before children, children in
    /// order), each entered, then closed after its subtree. Canvases nested inside are panels of
    /// their own and are skipped with their subtree.
    /// </summary>
    public static IEnumerable<UiNode> Walk(Canvas canvas)
    {
        var root = canvas.Owner;
        if (!root.ActiveInHierarchy) yield break;
        var rect = CanvasRect(canvas);
        foreach (var node in WalkFrom(root, rect, rect)) yield return node;
    }

    static IEnumerable<UiNode> WalkFrom(SceneObject element, RectangleF rect, RectangleF clip)
    {
        yield return new UiNode(element, rect, clip, false);
        var childClip = element.GetComponent<ScrollView>() != null ? Intersect(clip, rect) : clip;
        foreach (var child in element.Children.ToArray())
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() != null) continue;
            foreach (var node in WalkFrom(child, ChildRect(rect, child), childClip)) yield return node;
        }
        yield return new UiNode(element, rect, clip, true);
    }

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectangleF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
