namespace Showroom.Platform.UI;

/// <summary>Where a label's text sits inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Upper left.</summary>
    TopLeft,
    /// <summary>Upper middle.</summary>
    Top,
    /// <summary>Middle left.</summary>
    Left,
    /// <summary>Centred both ways.</summary>
    Center,
}
