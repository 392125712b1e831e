using Showroom.Core;

namespace Showroom.Shop;

/// <summary>The client room's controller-button menu.</summary>
public sealed class DetectABXYclient : Component
{
    /// <summary>The client main panel is open.</summary>
    public static bool panelMainIsOpen { get => PanelFlags.clientMainIsOpen; set => PanelFlags.clientMainIsOpen = value; }

    /// <summary>The cart panel "client cart panel" is open.</summary>
    public static bool panelCartIsOpen { get => PanelFlags.clientCartIsOpen; set => PanelFlags.clientCartIsOpen = value; }

    /// <summary>The description panel (tag "ClientDescription") is open.</summary>
    public static bool panelDescriptionIsOpen { get => PanelFlags.clientDescriptionIsOpen; set => PanelFlags.clientDescriptionIsOpen = value; }
}
