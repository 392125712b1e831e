using System.Numerics;

namespace Showroom.Platform.Graphics;

/// <summary>
/// A rectangle of a texture to draw in a UI image. <see cref="Rect"/> is in pixels with (0, 0)
/// at the texture's lower-left corner; <see cref="Pivot"/> is in pixels of that rectangle.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite.</summary>
    public Sprite(Texture2D texture, RectangleF rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>A sprite of the whole texture with its pivot at the lower-left corner.</summary>
    public static Sprite Whole(Texture2D texture) =>
        new(texture, new RectangleF(0, 0, texture.Width, texture.Height), Vector2.Zero);

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The part of the texture shown, in pixels from the lower-left corner.</summary>
    public RectangleF Rect { get; }

    /// <summary>The pivot, in pixels of the rectangle.</summary>
    public Vector2 Pivot { get; }
}

/// <summary>A rectangle of floats: X, Y of its lower-left corner, then its width and height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
