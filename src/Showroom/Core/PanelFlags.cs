namespace Showroom.Core;

/// <summary>
/// The open flags of the two controller menus' panels: one copy for the run, false at its start,
/// kept from room to room. They record what the menus and the room operations last did, not what
/// the panels show: a cleared flag makes the next button press open its panel again. The menus
/// name them as <c>DetectABXY.panelMainIsOpen</c> and so on; the room operations clear them here,
/// so nothing below the menus has to reach up into them.
/// </summary>
public static class PanelFlags
{
    /// <summary>The designer main panel is open.</summary>
    public static bool designerMainIsOpen;

    /// <summary>The designer's items panel "itemsPanel" is open.</summary>
    public static bool designerItemsIsOpen;

    /// <summary>The designer's item-settings panel (tag "PanelObjSettings") is open.</summary>
    public static bool designerObjSettingsIsOpen;

    /// <summary>The client main panel is open.</summary>
    public static bool clientMainIsOpen;

    /// <summary>The client cart panel "client cart panel" is open.</summary>
    public static bool clientCartIsOpen;

    /// <summary>The client description panel (tag "ClientDescription") is open.</summary>
    public static bool clientDescriptionIsOpen;

    /// <summary>Sets all six to false, as at the start of a run.</summary>
    public static void closeAll()
    {
        designerMainIsOpen = designerItemsIsOpen = designerObjSettingsIsOpen = false;
        clientMainIsOpen = clientCartIsOpen = clientDescriptionIsOpen = false;
    }
}
