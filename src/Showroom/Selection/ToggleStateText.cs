using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;

namespace Showroom.Selection;

/// <summary>
/// Shows a toggle's state in words beside it ("On" / "Off", each in its colour), so the toggle
/// reads as an on/off switch. The words change with the toggle's state, on the main thread.
/// </summary>
public sealed class ToggleStateText : Component
{
    /// <summary>The toggle whose state is shown.</summary>
    public Toggle? toggle;

    /// <summary>The label that shows it.</summary>
    public Label? label;

    /// <summary>The words for on and off.</summary>
    public string onText = "On", offText = "Off";

    /// <summary>The colours of the words for on and off.</summary>
    public Color onColor = Color.FromHex("#1f6f3a"), offColor = Color.FromHex("#8a96a3");

    /// <inheritdoc/>
    protected override void Awake()
    {
        toggle.Assigned().ValueChanged += show;
        show(toggle!.isOn);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= show;
    }

    void show(bool on)
    {
        var text = label.Assigned();
        text.text = on ? onText : offText;
        text.color = on ? onColor : offColor;
    }
}
