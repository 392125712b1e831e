/*
 * Checks ViewMath's path from scene space to pixels and back. Project chains View, Projection and
 * WorldToScreen for a 1280 x 720 screen, and ScreenRay is tested as its inverse. Pixels start at
 * the top left with y downwards, while the scene is left-handed with y upwards.
 */
using System.Numerics;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Mathematics;

namespace Showroom.Tests.Desktop.Rendering;

public class ViewMathTests
{
    static readonly Vector2 Screen = new(1280, 720);

    static (Vector2 Pixel, bool InFront) Project(Vector3 world, Vector3 camPos, Quaternion camRot, float fov = 60f) =>
        ViewMath.WorldToScreen(world, ViewMath.View(camPos, camRot), ViewMath.Projection(fov, Screen.X / Screen.Y, 0.05f, 100f), Screen);

    [Fact]
    public void Scene_right_up_and_forward_appear_right_up_and_in_front()
    {
        // Left-handed scene space: +X right, +Y up, +Z forward for a camera that has not turned.
        var centre = Project(new Vector3(0, 0, 5), Vector3.Zero, Quaternion.Identity);
        var right = Project(new Vector3(1, 0, 5), Vector3.Zero, Quaternion.Identity);
        var up = Project(new Vector3(0, 1, 5), Vector3.Zero, Quaternion.Identity);
        Assert.True(centre.InFront);
        Assert.Equal(640f, centre.Pixel.X, 2);
        Assert.Equal(360f, centre.Pixel.Y, 2);
        Assert.True(right.Pixel.X > 640f);
        Assert.True(up.Pixel.Y < 360f);
        // A point behind the camera can still get a pixel position from the projection, so callers
        // need InFront to tell it apart.
        Assert.False(Project(new Vector3(0, 0, -5), Vector3.Zero, Quaternion.Identity).InFront);
    }

    [Fact]
    public void A_camera_turned_right_by_positive_yaw_sees_what_lies_on_plus_x()
    {
        var yaw90 = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        var p = Project(new Vector3(5, 0, 0), Vector3.Zero, yaw90);
        Assert.True(p.InFront);
        Assert.Equal(640f, p.Pixel.X, 1);
        // After turning right, what lay ahead (+Z) is now on the left.
        Assert.True(Project(new Vector3(2, 0, 5), Vector3.Zero, yaw90).Pixel.X < 640f);
    }

    [Fact]
    public void The_view_mirrors_once_so_winding_flips()
    {
        var view = ViewMath.View(new Vector3(1, 2, 3), EulerAngles.ToQuaternion(new Vector3(10, 20, 30)));
        // Rotation and translation keep the determinant at +1, so a negative one means an odd
        // number of mirrorings: the change from left-handed scene to right-handed view. Code that
        // culls faces depends on that flip.
        Assert.True(view.GetDeterminant() < 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(640f, 360f)]
    [InlineData(1279f, 719f)]
    [InlineData(100f, 600f)]
    public void The_cursor_ray_passes_through_the_pixel_it_starts_from(float x, float y)
    {
        var pos = new Vector3(0.5f, 1.6f, -2f);
        var rot = EulerAngles.ToQuaternion(new Vector3(-15, 30, 0));
        var (origin, dir) = ViewMath.ScreenRay(new Vector2(x, y), Screen, pos, rot, 60f);
        Assert.Equal(1f, dir.Length(), 4);
        // A point 3 m along the ray must project onto the starting pixel. The camera is moved,
        // pitched and yawed, so a slip in either direction of the maths shows up as an offset.
        var back = Project(origin + dir * 3f, pos, rot);
        Assert.True(back.InFront);
        Assert.Equal(x, back.Pixel.X, 1);
        Assert.Equal(y, back.Pixel.Y, 1);
    }
}
