namespace Showroom.Shop;

/// <summary>The client room's controller-button menu.</summary>
public sealed class DetectABXYclient : Component
{
    /// <summary>The client main panel is open.</summary>
    public static bool panelMainIsOpen;

    /// <summary>The cart panel "client cart panel" is open.</summary>
    public static bool panelCartIsOpen;

    /// <summary>The description panel (tag "ClientDescription") is open.</summary>
    public static bool panelDescriptionIsOpen;
}
