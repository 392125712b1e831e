namespace Showroom.Platform.Toolkit;

/// <summary>How a held item follows its hand.</summary>
public enum GrabPhysics
{
    /// <summary>
    /// Grab physics off: the item is made a child of the hand and moves with it; the toolkit
    /// leaves its rigid body's settings alone and restores none of them on release.
    /// </summary>
    None,

    /// <summary>
    /// The default: the item follows the hand through its rigid body's velocity, not kinematic,
    /// without gravity, interpolated and with continuous collision detection until the release,
    /// which restores the settings recorded when the grab component was added. An item without a
    /// simulated body is moved to the hand directly.
    /// </summary>
    Velocity,
}
