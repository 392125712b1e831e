namespace Showroom.Selection;

/// <summary>The designer room's controller-button menu.</summary>
public sealed class DetectABXY : Component
{
    /// <summary>The designer main panel is open (as the menu and the other operations last left it).</summary>
    public static bool panelMainIsOpen;

    /// <summary>The items panel "itemsPanel" is open.</summary>
    public static bool panelItemsIsOpen;

    /// <summary>The item-settings panel (tag "PanelObjSettings") is open.</summary>
    public static bool panelObjSettingsIsOpen;
}
