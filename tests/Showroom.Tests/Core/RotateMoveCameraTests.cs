/*
 * Checks how RotateMoveCamera turns the head from mouse axes and walks the rig from held keys. Rig
 * builds a minimal scene with a head under a rig, and each test sets input on the engine, steps
 * frames and reads the resulting transforms. Turning scales with frame time but ignores an axis
 * value equal to the previous one, whereas walking moves a fixed step per frame.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Input;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public class RotateMoveCameraTests
{
    /// <summary>
    /// The component sits on the rig and turns the head through its Camera property. The caller
    /// owns the returned engine and disposes it.
    /// </summary>
    static (TestEngine, RotateMoveCamera, SceneObject rig, SceneObject head) Rig()
    {
        var t = new TestEngine();
        var rig = t.Scene.CreateObject("PlayerController");
        var head = t.Scene.CreateObject("Head", rig);
        var look = rig.AddComponent<RotateMoveCamera>();
        look.Camera = head;
        return (t, look, rig, head);
    }

    [Theory]
    [InlineData(1f, -45f)]   // looking up ends at pitch 45, Euler x -45
    [InlineData(-1f, 45f)]
    public void Pitch_stops_at_its_limits(float mouseY, float eulerX)
    {
        var (t, _, _, head) = Rig();
        using var _t = t;
        // The value alternates between full and 0.9 because an exactly repeated axis value causes
        // no turn. A hundred frames of 0.1 s push far beyond the limit.
        for (int i = 0; i < 100; i++)
        {
            t.Engine.Input.SetAxis(InputState.MouseY, i % 2 == 0 ? mouseY : mouseY * 0.9f);
            t.Run(1, 0.1f);
        }
        var x = head.LocalEulerAngles.X;
        // Euler angles read back in the range 0 to 360, so -45 is expected as 315 and 45 stays 45.
        Assert.Equal((eulerX + 360f) % 360f, x, 2);
    }

    [Fact]
    public void Exactly_repeated_axes_turn_once_and_the_yaw_is_not_wrapped()
    {
        var (t, look, _, head) = Rig();
        using var _t = t;
        t.Engine.Input.SetAxis(InputState.MouseX, 2f);
        t.Run(1, 0.5f);                 // 2 * 100 * 0.5 = 100 degrees
        t.Run(1, 0.5f);                 // same value again: no turn
        Assert.Equal(100f, head.LocalEulerAngles.Y, 2);

        for (int i = 0; i < 4; i++)
        {
            t.Engine.Input.SetAxis(InputState.MouseX, i % 2 == 0 ? 3f : 2f);
            t.Run(1, 0.5f);
        }
        // 100 + 150 + 100 + 150 + 100 = 600 degrees of yaw: the camera shows 240.
        Assert.Equal(240f, head.LocalEulerAngles.Y, 2);
        // The accumulated angle is private and the head shows only 600 - 360 = 240, so reflection
        // is needed to see that the field itself keeps 600.
        var yaw = typeof(RotateMoveCamera).GetField("yawAngle", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        Assert.Equal(600f, (float)yaw.GetValue(look)!, 2);
    }

    [Fact]
    public void The_camera_keeps_its_scene_rotation_until_the_mouse_first_moves()
    {
        var (t, _, _, head) = Rig();
        using var _t = t;
        // The roll of 30 degrees is a marker: it survives idle frames, and the first mouse
        // movement replaces the whole rotation, which sets roll to 0.
        head.LocalEulerAngles = new Vector3(0, 0, 30);
        t.Run(3);
        Assert.Equal(30f, head.LocalEulerAngles.Z, 2);
        t.Engine.Input.SetAxis(InputState.MouseX, 0.1f);
        t.Run(1);
        Assert.Equal(0f, head.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// With opposite keys held, W beats S and D beats A; they do not cancel out. W and D together
    /// give a full 0.01 on both axes, so a diagonal step is longer than a straight one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0.01f)]
    [InlineData(new[] { Key.S }, 0f, -0.01f)]
    [InlineData(new[] { Key.D, Key.A }, 0.01f, 0f)]
    [InlineData(new[] { Key.A }, -0.01f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.01f, 0.01f)]
    public void Held_keys_walk_one_fixed_step_a_frame_with_forward_and_right_first(Key[] keys, float dx, float dz)
    {
        var (t, _, rig, _) = Rig();
        using var _t = t;
        foreach (var k in keys) t.Engine.Input.SetKey(k, true);
        t.Run(1);
        Assert.Equal(dx, rig.Position.X, 5);
        Assert.Equal(dz, rig.Position.Z, 5);
    }

    /// <summary>
    /// Both cases last one second of engine time: 60 frames of 0.01 make 0.6, and 30 frames make
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(30, 0.3f)]
    public void Walking_follows_the_frame_rate_not_the_clock(int fps, float metres)
    {
        var (t, _, rig, _) = Rig();
        using var _t = t;
        // A yaw of 90 degrees points forward along +X, which shows that walking follows the rig's
        // heading.
        rig.EulerAngles = new Vector3(0, 90, 0);
        t.Engine.Input.SetKey(Key.W, true);
        t.Run(fps, 1f / fps);
        Assert.Equal(metres, rig.Position.X, 4);
    }
}
