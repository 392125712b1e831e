using Showroom.Platform.Scenes;

namespace Showroom.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>. Setting the value
/// clamps it and notifies the listeners only when it changes; dragging the pointer across sets it.
/// </summary>
public sealed class Slider : Control
{
    float current;

    /// <summary>Lowest value.</summary>
    public float minValue;

    /// <summary>Highest value.</summary>
    public float maxValue = 1f;

    /// <summary>Round values to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>The operation called after each change of value.</summary>
    public Binding? onValueChanged;

    /// <inheritdoc/>
    public override Binding? BoundOperation => onValueChanged;

    /// <summary>Raised after each change of value, after the binding.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value; a new value (after clamping) notifies the listeners.</summary>
    public float value
    {
        get => current;
        set
        {
            var v = Math.Clamp(wholeNumbers ? MathF.Round(value) : value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (v == current) return;
            current = v;
            if (IsAwakeComponent)
            {
                onValueChanged?.Invoke();
                ValueChanged?.Invoke(current);
            }
        }
    }

    /// <summary>The value as a fraction of the range, for drawing.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);

    /// <inheritdoc/>
    public override void Activate() { }

    /// <inheritdoc/>
    public override void DragTo(float fraction)
    {
        if (interactable) value = minValue + Math.Clamp(fraction, 0f, 1f) * (maxValue - minValue);
    }
}
