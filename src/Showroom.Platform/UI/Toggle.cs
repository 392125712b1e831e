using Showroom.Platform.Scenes;

namespace Showroom.Platform.UI;

/// <summary>
/// A check box with a state. Setting the state notifies the listeners (the change binding and
/// <see cref="ValueChanged"/>) only when it changes; a completed press flips it.
/// </summary>
public sealed class Toggle : Control
{
    bool state;

    /// <summary>The operation called after each change of state.</summary>
    public Binding? onValueChanged;

    /// <inheritdoc/>
    public override Binding? BoundOperation => onValueChanged;

    /// <summary>Raised after each change of state, after the binding.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The state; setting it to a new value notifies the listeners.</summary>
    public bool isOn
    {
        get => state;
        set
        {
            if (state == value) return;
            state = value;
            if (IsAwakeComponent) Notify();
        }
    }

    void Notify()
    {
        onValueChanged?.Invoke();
        ValueChanged?.Invoke(state);
    }

    /// <inheritdoc/>
    public override void Activate()
    {
        if (interactable) isOn = !isOn;
    }
}
