using System.Numerics;

namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// Turns the mouse's movement into the "Mouse X" and "Mouse Y" axes. The axes read as a speed
/// (movement divided by the frame's duration), so a component that multiplies them by the
/// frame's time step turns by the same angle per pixel at any frame rate: with a sensitivity of
/// 100, one pixel turns <see cref="DegreesPerPixelAt100"/> degrees. "Mouse Y" is positive
/// upwards. Both are 0 unless the look button (the right mouse button) is held, so the cursor
/// stays free for the laser pointer.
/// </summary>
public static class MouseLook
{
    /// <summary>Degrees turned per pixel by a component whose sensitivity is 100 degrees per axis unit per second.</summary>
    public const float DegreesPerPixelAt100 = 0.15f;

    const float ShortestFrame = 1f / 1000f;

    /// <summary>The axes for a frame: <paramref name="pixels"/> moved (screen Y down) during <paramref name="frameSeconds"/>.</summary>
    public static Vector2 Axes(Vector2 pixels, bool lookHeld, float frameSeconds)
    {
        if (!lookHeld) return Vector2.Zero;
        float perSecond = DegreesPerPixelAt100 / 100f / Math.Max(frameSeconds, ShortestFrame);
        return new Vector2(pixels.X * perSecond, -pixels.Y * perSecond);
    }
}
