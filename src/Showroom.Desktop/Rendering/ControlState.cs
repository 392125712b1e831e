namespace Showroom.Desktop.Rendering;

/// <summary>How a control is drawn: as it is, under the pointer, pressed, or not usable.</summary>
public enum ControlState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>Under the pointer.</summary>
    Hovered,

    /// <summary>Held by the pointer.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
