using Showroom.Platform.Physics;

namespace Showroom.Platform.Toolkit;

/// <summary>
/// Steps that run inside the toolkit's grab and release operations, at fixed points among the
/// toolkit's own steps. Register an implementation as the engine service
/// (<c>engine.Services.Register&lt;IGrabSteps&gt;(...)</c>); without one,
/// <see cref="ToolkitGrabSteps"/> runs, which does nothing but the toolkit's own gravity restore.
/// Every method is called on the main thread, inside the operation, and runs to its end.
/// </summary>
/// <remarks>
/// Grab: [an item already held is first released from its current hand, all release steps
/// nested] → item marked held → <see cref="GrabMarkedHeld"/> → grab time, the grab set up.
/// Release of an item never held: marked not held → <see cref="ReleaseNeverHeld"/> → end.
/// Release by the primary hand: the hand lets go → marked not held → <see cref="ReleaseMarkedNotHeld"/>
/// → drop time → [with a rigid body and grab physics on: kinematic flag restored →
/// <see cref="ReleaseGravity"/> → interpolation and collision detection restored] → release
/// notifications and throw → <see cref="ReleaseFinished"/> → common end.
/// Release by another hand: that hand is taken off the list when two or more hold the item →
/// common end. Common end: marked held when a hand is left, otherwise not held →
/// <see cref="ReleaseSettled"/>.
/// </remarks>
public interface IGrabSteps
{
    /// <summary>Grab: the item has just been marked held; its grab time and set-up (following the hand, gravity off) come next.</summary>
    void GrabMarkedHeld(Grabbable item, Hand hand);

    /// <summary>Release of an item that has no list of holding hands: it has just been marked not held; the release ends after this step.</summary>
    void ReleaseNeverHeld(Grabbable item);

    /// <summary>Release by the primary hand: the hand has let go and the item has just been marked not held; the drop time comes next.</summary>
    void ReleaseMarkedNotHeld(Grabbable item, Hand hand);

    /// <summary>
    /// Release by the primary hand of an item with a rigid body and grab physics on: sets the
    /// body's gravity, after the kinematic flag is restored and before the interpolation and
    /// collision detection mode are. <paramref name="savedGravity"/> is the gravity recorded when
    /// the grab component was added.
    /// </summary>
    void ReleaseGravity(Grabbable item, Rigidbody body, bool savedGravity);

    /// <summary>Release by the primary hand: the release notifications and the throw are done; the common end comes next.</summary>
    void ReleaseFinished(Grabbable item, Hand hand);

    /// <summary>Common end of a release by a hand: the item has just been marked held (<paramref name="stillHeld"/>: a hand is left on its list) or not held.</summary>
    void ReleaseSettled(Grabbable item, bool stillHeld);
}
