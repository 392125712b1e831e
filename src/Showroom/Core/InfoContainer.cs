namespace Showroom.Core;

/// <summary>The settings of one placed item, carried by its item node.</summary>
public sealed class InfoContainer : Component
{
    /// <summary>A size value from the settings panel's slider; kept, not applied or saved.</summary>
    public float thesize = 1.0f;

    /// <summary>The item's rigid body uses gravity when the item is not held.</summary>
    public bool thegravity = true;

    /// <summary>The client room shows the item's description only when this is true.</summary>
    public bool theinteractable = true;

    /// <summary>The item can be grabbed in the client room.</summary>
    public bool thegrabbable = true;
}
