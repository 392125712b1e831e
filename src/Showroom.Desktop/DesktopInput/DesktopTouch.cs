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
/// item, so that the visitor can use the description panel of what they touch.
/// </summary>
/// <remarks>
/// A touch changes only once the cursor has rested on its new target for a moment: on the way
/// from an item to its description panel the cursor crosses the floor or another item, and
/// touching those would close the description or move the selection away. A script's touch,
/// applied later in the frame, wins over this one. Main (GL) thread only, before the engine's tick.
/// </remarks>
public sealed class DesktopTouch
{
    /// <summary>How long the cursor rests on an item before it is touched, in seconds of real time.</summary>
    public const float TouchDelay = 0.25f;

    /// <summary>How long the cursor rests off every item (and off the panels) before the touch ends.</summary>
    public const float ReleaseDelay = 0.6f;

    readonly Engine engine;
    readonly UiPointer pointer;
    SceneObject? trigger;
    Vector3 home;
    SceneObject? touched;
    Vector3 touchedAt;
    SceneObject? candidate;
    Vector3 candidateAt;
    float candidateSeconds;
    bool hasCandidate;

    /// <summary>Creates the touch over the engine's scene; <paramref name="pointer"/> tells when the cursor is on a panel.</summary>
    public DesktopTouch(Engine engine, UiPointer pointer)
    {
        this.engine = engine;
        this.pointer = pointer;
    }

    /// <summary>The item the trigger sits on now, or null.</summary>
    public SceneObject? Touched => touched is { IsDestroyed: false, ActiveInHierarchy: true } ? touched : null;

    /// <summary>True while the cursor rests on a new target that has not taken over the touch yet: frames must go on for it to.</summary>
    public bool IsSettling => hasCandidate;

    /// <summary>One frame of <paramref name="seconds"/>: the cursor's ray (null when the cursor is outside the window).</summary>
    public void Update((Vector3 Origin, Vector3 Direction)? ray, float seconds)
    {
        var current = engine.Scene.FindWithTag(AltNotGrabbable.TouchTriggerTag);
        if (current != trigger)
        {
            // A new room (or none): where it keeps its trigger is where the trigger is now.
            trigger = current;
            touched = null;
            hasCandidate = false;
            if (current != null) home = current.LocalPosition;
        }
        if (trigger == null) return;

        if (ray is not { } r) Consider(null, default, seconds);
        else if (pointer.Hit == null) Consider(Pick(r.Origin, r.Direction, out var at), at, seconds);
        else hasCandidate = false; // on a panel: the touch holds

        if (Touched is { } item) MoveTo(trigger, item.TransformPoint(touchedAt));
        else
        {
            touched = null;
            if (trigger.LocalPosition != home) trigger.LocalPosition = home;
        }
    }

    void Consider(SceneObject? seen, Vector3 at, float seconds)
    {
        if (seen == Touched)
        {
            hasCandidate = false;
            if (seen != null) touchedAt = at;
            return;
        }
        if (!hasCandidate || seen != candidate)
        {
            hasCandidate = true;
            candidate = seen;
            candidateSeconds = 0f;
        }
        candidateSeconds += seconds;
        candidateAt = at;
        if (candidateSeconds < (seen == null ? ReleaseDelay : TouchDelay)) return;
        touched = seen;
        touchedAt = candidateAt;
        hasCandidate = false;
    }

    SceneObject? Pick(Vector3 origin, Vector3 direction, out Vector3 at)
    {
        at = default;
        if (engine.Services.Find<PhysicsWorld>()?.Raycast(origin, direction) is not { Rigidbody: not null } hit) return null;
        var item = hit.Collider.Owner;
        at = item.InverseTransformPoint(hit.Point);
        return item;
    }

    static void MoveTo(SceneObject obj, Vector3 position)
    {
        if (obj.Position != position) obj.Position = position;
    }
}
