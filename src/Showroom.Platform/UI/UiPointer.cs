using System.Numerics;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.UI;

/// <summary>
/// The laser pointer's view of the panels. Each frame the program hands it a world ray and the
/// state of its button: it finds the nearest panel hit and the control under it, presses a
/// control when the button goes down, activates it when the button comes up over the same
/// control, drags sliders while held, and scrolls the scroll view under the ray by wheel
/// notches. Panels are hit from their front only (the side a viewer looking along the panel's
/// +Z sees). Main thread only; controls' operations run inside <see cref="Update"/>.
/// </summary>
public sealed class UiPointer
{
    readonly Scene scene;
    bool wasDown;
    Canvas? pressCanvas;

    /// <summary>Creates a pointer over the panels of <paramref name="scene"/>.</summary>
    public UiPointer(Scene scene) => this.scene = scene;

    /// <summary>The panel hit at the last update, or null.</summary>
    public UiHit? Hit { get; private set; }

    /// <summary>The interactable control under the ray at the last update, or null.</summary>
    public Control? Hovered => Hit?.Control is { interactable: true } c ? c : null;

    /// <summary>The control held pressed since the button went down over it, or null.</summary>
    public Control? Pressed { get; private set; }

    /// <summary>True while the button, pressed over a panel, is held: the press belongs to the panels.</summary>
    public bool PressOnPanel { get; private set; }

    /// <summary>Whether a control is drawn hovered: under the ray, with no other control pressed.</summary>
    public bool IsHovered(Control control) => Hovered == control && (Pressed == null || Pressed == control);

    /// <summary>Whether a control is drawn pressed: pressed, with the ray still on it (a slider stays pressed while dragged).</summary>
    public bool IsPressed(Control control) => Pressed == control && (Hovered == control || control is Slider);

    /// <summary>
    /// One frame of the pointer: the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/>, whether its button is down, and wheel notches turned this
    /// frame (positive: away from the user, scrolls towards the top).
    /// </summary>
    public void Update(Vector3 origin, Vector3 direction, bool buttonDown, float wheelNotches = 0f)
    {
        Hit = Raycast(scene, origin, direction);
        if (Pressed != null && (!Pressed.Owner.ActiveInHierarchy || Pressed.IsDestroyed)) Pressed = null;

        if (buttonDown && !wasDown)
        {
            PressOnPanel = Hit != null;
            Pressed = Hovered;
            pressCanvas = Hit?.Canvas;
            if (Pressed is Slider) Drag(origin, direction);
        }
        else if (buttonDown && Pressed is Slider)
        {
            Drag(origin, direction);
        }
        else if (!buttonDown && wasDown)
        {
            var pressed = Pressed;
            Pressed = null;
            PressOnPanel = false;
            if (pressed != null && pressed == Hovered) pressed.Activate();
        }
        wasDown = buttonDown;

        if (wheelNotches != 0f && Hit?.ScrollView is { } view) view.Scroll(wheelNotches);
    }

    /// <summary>Drops a press without activating anything (the pointer was taken away).</summary>
    public void Cancel()
    {
        Pressed = null;
        PressOnPanel = false;
        wasDown = false;
    }

    void Drag(Vector3 origin, Vector3 direction)
    {
        if (Pressed == null || pressCanvas == null) return;
        if (PlanePoint(pressCanvas, origin, direction, frontOnly: false) is not { } p) return;
        if (UiLayout.RectOf(Pressed.Owner) is not { } rect || rect.Width <= 0) return;
        Pressed.DragTo((p.Pixel.X - rect.X) / rect.Width);
    }

    /// <summary>The nearest active panel that the ray meets inside its rectangle, or null. Ties go to the higher sort order.</summary>
    public static UiHit? Raycast(Scene scene, Vector3 origin, Vector3 direction)
    {
        UiHit? best = null;
        foreach (var obj in scene.ActiveObjects())
        {
            if (obj.GetComponent<Canvas>() is not { } canvas) continue;
            if (HitCanvas(canvas, origin, direction) is not { } hit) continue;
            if (best == null || hit.Distance < best.Distance - 1e-5f
                || (MathF.Abs(hit.Distance - best.Distance) <= 1e-5f && canvas.sortOrder > best.Canvas.sortOrder))
                best = hit;
        }
        return best;
    }

    /// <summary>Where the ray meets one panel inside its rectangle, from the front, or null.</summary>
    public static UiHit? HitCanvas(Canvas canvas, Vector3 origin, Vector3 direction)
    {
        if (PlanePoint(canvas, origin, direction, frontOnly: true) is not { } p) return null;
        if (!UiLayout.CanvasRect(canvas).Contains(p.Pixel)) return null;
        SceneObject? top = null;
        foreach (var node in UiLayout.Walk(canvas))
        {
            if (node.Closing || !IsGraphic(node.Element)) continue;
            if (node.Rect.Contains(p.Pixel) && node.Clip.Contains(p.Pixel)) top = node.Element;
        }
        return new UiHit(canvas, p.World, p.Distance, p.Pixel, top, top == null ? null : Up<Control>(top, canvas), top == null ? null : Up<ScrollView>(top, canvas));
    }

    static bool IsGraphic(SceneObject o) =>
        o.GetComponent<Image>() != null || o.GetComponent<Label>() != null || o.GetComponent<Control>() != null || o.GetComponent<Canvas>() != null;

    static T? Up<T>(SceneObject element, Canvas canvas) where T : Component
    {
        for (var o = element; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
            if (o == canvas.Owner) break;
        }
        return null;
    }

    static (Vector3 World, float Distance, Vector2 Pixel)? PlanePoint(Canvas canvas, Vector3 origin, Vector3 direction, bool frontOnly)
    {
        if (direction.LengthSquared() < 1e-12f) return null;
        direction = Vector3.Normalize(direction);
        var obj = canvas.Owner;
        var normal = obj.Forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f || (frontOnly && facing <= 0f)) return null;
        float t = Vector3.Dot(obj.Position - origin, normal) / facing;
        if (t < 0f) return null;
        var world = origin + direction * t;
        if (!Matrix4x4.Invert(obj.LocalToWorld, out var toLocal)) return null;
        var local = Vector3.Transform(world, toLocal);
        return (world, t, new Vector2(local.X, local.Y));
    }
}
