using System.Globalization;
using Showroom.Core;
using Showroom.Platform.UI;

namespace Showroom.Selection;

/// <summary>Shows a slider's value as a number beside it; the number changes with the value, on the main thread.</summary>
public sealed class SliderValueText : Component
{
    /// <summary>The slider whose value is shown.</summary>
    public Slider? slider;

    /// <summary>The label that shows it.</summary>
    public Label? label;

    /// <summary>The number format (.NET custom format, in the current culture).</summary>
    public string format = "0.00";

    /// <inheritdoc/>
    protected override void Awake()
    {
        slider.Assigned().ValueChanged += show;
        show(slider!.value);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (slider != null) slider.ValueChanged -= show;
    }

    void show(float value) => label.Assigned().text = value.ToString(format, CultureInfo.CurrentCulture);
}
