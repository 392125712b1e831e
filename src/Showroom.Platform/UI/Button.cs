using Showroom.Platform.Scenes;

namespace Showroom.Platform.UI;

/// <summary>A push button: a completed press calls its click binding.</summary>
public sealed class Button : Control
{
    /// <summary>The operation called on click.</summary>
    public Binding? onClick;

    /// <inheritdoc/>
    public override Binding? BoundOperation => onClick;

    /// <summary>Raised after the click binding, for code that listens to the button.</summary>
    public event Action? Clicked;

    /// <inheritdoc/>
    public override void Activate()
    {
        if (!interactable) return;
        onClick?.Invoke();
        Clicked?.Invoke();
    }
}
