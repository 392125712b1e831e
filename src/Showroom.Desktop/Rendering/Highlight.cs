namespace Showroom.Desktop.Rendering;

/// <summary>How an item is marked in the room; where marks meet, the later one in this list wins.</summary>
public enum Highlight
{
    /// <summary>Under the cursor.</summary>
    Hovered,
    /// <summary>Held by a hand.</summary>
    Held,
    /// <summary>The selected item, the one the panels act on (usually the one last grabbed or touched).</summary>
    Selected,
}
