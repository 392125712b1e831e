namespace Showroom.Platform.UI;

/// <summary>
/// A UI element that the laser pointer presses: a button, a toggle or a slider. The pointer
/// calls these on the main thread: <see cref="Activate"/> when a press is released over the
/// same control, <see cref="DragTo"/> while a press moves across it.
/// </summary>
public abstract class Control : Component
{
    /// <summary>When false the control ignores the pointer.</summary>
    public bool interactable = true;

    /// <summary>The operation this control calls, if any (for scripts that name a control by it).</summary>
    public abstract Scenes.Binding? BoundOperation { get; }

    /// <summary>A completed press: the control does its job.</summary>
    public abstract void Activate();

    /// <summary>
    /// The pointer moved while pressing, to <paramref name="fraction"/> of the control's width
    /// (0 left edge, 1 right edge). Only sliders use it.
    /// </summary>
    public virtual void DragTo(float fraction) { }
}
