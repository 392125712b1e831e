using System.Numerics;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// The touch trigger held on an item node: its world position follows the node each frame until
/// the touch ends, then it goes back to where it was.
/// </summary>
public sealed class TouchHold(SceneObject trigger, SceneObject target)
{
    readonly Vector3 homeLocalPosition = trigger.LocalPosition;

    /// <summary>The object tagged as the touch trigger.</summary>
    public SceneObject Trigger { get; } = trigger;

    /// <summary>The item node it touches.</summary>
    public SceneObject Target { get; } = target;

    /// <summary>Puts the trigger onto the target (while both exist).</summary>
    public void Apply()
    {
        if (Trigger.IsAlive() && Target.IsAlive() && Trigger.Position != Target.Position) Trigger.Position = Target.Position;
    }

    /// <summary>Puts the trigger back where it was before the touch.</summary>
    public void End()
    {
        if (Trigger.IsAlive()) Trigger.LocalPosition = homeLocalPosition;
    }
}
