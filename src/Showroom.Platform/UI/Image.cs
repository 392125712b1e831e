using Showroom.Platform.Graphics;

namespace Showroom.Platform.UI;

/// <summary>Fills its rectangle with a colour, or with a sprite tinted by that colour.</summary>
public sealed class Image : Component
{
    /// <summary>The fill colour, or the tint of the sprite.</summary>
    public Color color = Color.White;

    /// <summary>The picture shown, or null for a plain fill. Set by code, never by scene data.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle (letterboxed) instead of stretching it.</summary>
    public bool preserveAspect = true;
}
