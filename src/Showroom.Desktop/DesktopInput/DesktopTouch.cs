using System.Numerics;
using Showroom.Platform.Physics;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;
using Showroom.Selection;

namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// The visitor's touch on the desktop. The room's touch trigger (the object tagged
/// "BoxTriggerInteractable", in the client room only) goes to the point where the cursor's ray
/// meets a movable item (a collider with a rigid body), so pointing at an item touches it, and
/// pointing at anything else (floor, wall, nothing) ends the touch: the trigger goes back where
/// the room keeps it. While the cursor is on a panel the touch holds, riding on the touched
/// item, so that the visitor can use the description panel of what they touch. A script's touch,
/// applied later in the frame, wins over this one. Main (GL) thread only, before the engine's tick.
/// </summary>
public sealed class DesktopTouch
{
    readonly Engine engine;
    readonly UiPointer pointer;
    SceneObject? trigger;
    Vector3 home;
    SceneObject? touched;
    Vector3 touchedAt;

    /// <summary>Creates the touch over the engine's scene; <paramref name="pointer"/> tells when the cursor is on a panel.</summary>
    public DesktopTouch(Engine engine, UiPointer pointer)
    {
        this.engine = engine;
        this.pointer = pointer;
    }

    /// <summary>The item the trigger sits on now, or null.</summary>
    public SceneObject? Touched => touched is { IsDestroyed: false, ActiveInHierarchy: true } ? touched : null;

    /// <summary>One frame: the cursor's ray (null when the cursor is outside the window).</summary>
    public void Update((Vector3 Origin, Vector3 Direction)? ray)
    {
        var current = engine.Scene.FindWithTag(AltNotGrabbable.TouchTriggerTag);
        if (current != trigger)
        {
            // A new room (or none): where it keeps its trigger is where the trigger is now.
            trigger = current;
            touched = null;
            if (current != null) home = current.LocalPosition;
        }
        if (trigger == null) return;

        if (ray is not { } r) touched = null;
        else if (pointer.Hit == null) Pick(r.Origin, r.Direction);
        if (Touched is { } item) MoveTo(trigger, item.TransformPoint(touchedAt));
        else
        {
            touched = null;
            if (trigger.LocalPosition != home) trigger.LocalPosition = home;
        }
    }

    void Pick(Vector3 origin, Vector3 direction)
    {
        touched = null;
        if (engine.Services.Find<PhysicsWorld>()?.Raycast(origin, direction) is not { Rigidbody: not null } hit) return;
        touched = hit.Collider.Owner;
        touchedAt = touched.InverseTransformPoint(hit.Point);
    }

    static void MoveTo(SceneObject obj, Vector3 position)
    {
        if (obj.Position != position) obj.Position = position;
    }
}
