/*
 * Checks that mouse movement becomes look axes only while the look button is held, and that the
 * turn per pixel does not depend on frame time.
 */
using System.Numerics;
using Showroom.Desktop.DesktopInput;

namespace Showroom.Tests.Desktop.Rendering;

public class MouseLookTests
{
    [Fact]
    public void The_axes_are_zero_unless_the_look_button_is_held()
    {
        Assert.Equal(Vector2.Zero, MouseLook.Axes(new Vector2(40, -25), lookHeld: false, 1f / 60f));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 500f)]
    public void One_pixel_turns_the_same_angle_at_any_frame_rate_and_up_is_positive(float frame)
    {
        var axes = MouseLook.Axes(new Vector2(10, -4), lookHeld: true, frame);
        // What a component with sensitivity 100 turns in that frame.
        Assert.Equal(10 * MouseLook.DegreesPerPixelAt100, axes.X * 100f * frame, 4);
        // The mouse moved by -4 in Y, yet the expected turn is positive: Axes flips that sign.
        Assert.Equal(4 * MouseLook.DegreesPerPixelAt100, axes.Y * 100f * frame, 4);
    }
}
