namespace Showroom.Platform.Graphics;

/// <summary>The kinds of light.</summary>
public enum LightKind
{
    /// <summary>Parallel light along the object's +Z, like the sun.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading with distance.</summary>
    Point,
}
