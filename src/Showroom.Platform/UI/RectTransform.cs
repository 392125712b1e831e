using System.Numerics;

namespace Showroom.Platform.UI;

/// <summary>
/// The rectangle of a UI element, in the pixel units of its panel, Y up. The element's
/// <see cref="SceneObject.LocalPosition"/> (X, Y) places its <see cref="pivot"/> relative to the
/// <see cref="anchor"/> point of its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Width and height in pixels.</summary>
    public Vector2 size = new(100, 100);

    /// <summary>The point of the element that its position places, from (0, 0) lower left to (1, 1) upper right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The point of the parent's rectangle that the position is measured from, same units as the pivot.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>Sets the size (what a layout or a list does when it grows).</summary>
    public void SetSize(float width, float height) => size = new Vector2(width, height);
}
