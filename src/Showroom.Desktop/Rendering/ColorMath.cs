using Showroom.Platform.Graphics;
using RlColor = Raylib_cs.Color;

namespace Showroom.Desktop.Rendering;

/// <summary>Colour conversions and the tints the panels use for control states.</summary>
public static class ColorMath
{
    /// <summary>A scene colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Moves a colour towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    /// <summary>Scales a colour's brightness by <paramref name="factor"/>, alpha kept.</summary>
    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>Perceived brightness, 0..1.</summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
