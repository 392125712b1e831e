namespace Showroom.Desktop.Rendering;

/// <summary>How an item is marked in the room.</summary>
public enum Highlight
{
    /// <summary>Under the cursor.</summary>
    Hovered,
    /// <summary>Held by a hand.</summary>
    Held,
}
