using Showroom.Platform.Physics;

namespace Showroom.Platform.Toolkit;

/// <summary>The toolkit alone: no steps of its own at the fixed points, and at the gravity point the recorded gravity comes back.</summary>
public sealed class ToolkitGrabSteps : IGrabSteps
{
    /// <summary>The one instance, used when no <see cref="IGrabSteps"/> service is registered.</summary>
    public static ToolkitGrabSteps Default { get; } = new();

    /// <inheritdoc/>
    public void GrabMarkedHeld(Grabbable item, Hand hand) { }

    /// <inheritdoc/>
    public void ReleaseNeverHeld(Grabbable item) { }

    /// <inheritdoc/>
    public void ReleaseMarkedNotHeld(Grabbable item, Hand hand) { }

    /// <inheritdoc/>
    public void ReleaseGravity(Grabbable item, Rigidbody body, bool savedGravity) => body.useGravity = savedGravity;

    /// <inheritdoc/>
    public void ReleaseFinished(Grabbable item, Hand hand) { }

    /// <inheritdoc/>
    public void ReleaseSettled(Grabbable item, bool stillHeld) { }
}
