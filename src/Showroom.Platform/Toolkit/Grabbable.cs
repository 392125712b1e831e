namespace Showroom.Platform.Toolkit;

/// <summary>
/// The VR toolkit's grab component: an object carrying it can be taken by a hand.
/// </summary>
public sealed class Grabbable : Component
{
}
