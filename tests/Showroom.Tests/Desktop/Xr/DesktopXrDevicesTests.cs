using Raylib_cs;
using Showroom.Desktop.Xr;
using Showroom.Platform.Xr;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Xr;

public class DesktopXrDevicesTests
{
    [Theory]
    [InlineData(XrNode.RightHand, XrButton.PrimaryButton, KeyboardKey.One)]
    [InlineData(XrNode.RightHand, XrButton.SecondaryButton, KeyboardKey.Two)]
    [InlineData(XrNode.LeftHand, XrButton.PrimaryButton, KeyboardKey.Three)]
    [InlineData(XrNode.LeftHand, XrButton.SecondaryButton, KeyboardKey.Four)]
    public void Keys_one_to_four_are_A_B_X_Y(XrNode node, XrButton feature, KeyboardKey key)
    {
        var down = new HashSet<KeyboardKey>();
        var keyboard = new KeyboardXrDevice(node, down.Contains);
        Assert.True(keyboard.IsConnected);
        Assert.True(keyboard.TryGetFeatureValue(feature, out var value));
        Assert.False(value);

        // Every other key of the four leaves this button up.
        down.UnionWith([KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four]);
        down.Remove(key);
        Assert.True(keyboard.TryGetFeatureValue(feature, out value));
        Assert.False(value);

        down.Clear();
        down.Add(key);
        Assert.True(keyboard.TryGetFeatureValue(feature, out value));
        Assert.True(value);
    }

    [Theory]
    [InlineData(XrNode.RightHand, XrButton.PrimaryButton, GamepadButton.RightFaceDown)]
    [InlineData(XrNode.RightHand, XrButton.SecondaryButton, GamepadButton.RightFaceRight)]
    [InlineData(XrNode.LeftHand, XrButton.PrimaryButton, GamepadButton.RightFaceLeft)]
    [InlineData(XrNode.LeftHand, XrButton.SecondaryButton, GamepadButton.RightFaceUp)]
    public void Gamepad_face_buttons_by_position_are_A_B_X_Y_and_an_unplugged_pad_reads_nothing(XrNode node, XrButton feature, GamepadButton button)
    {
        bool plugged = true;
        var down = new HashSet<(int, GamepadButton)> { (1, button) };
        var pad1 = new GamepadXrDevice(1, node, pad => plugged, (pad, b) => down.Contains((pad, b)));
        var pad0 = new GamepadXrDevice(0, node, pad => plugged, (pad, b) => down.Contains((pad, b)));

        Assert.True(pad1.TryGetFeatureValue(feature, out var value) && value);
        Assert.True(pad0.TryGetFeatureValue(feature, out value));
        Assert.False(value);
        var other = feature == XrButton.PrimaryButton ? XrButton.SecondaryButton : XrButton.PrimaryButton;
        Assert.True(pad1.TryGetFeatureValue(other, out value));
        Assert.False(value);

        plugged = false;
        Assert.False(pad1.IsConnected);
        Assert.False(pad1.TryGetFeatureValue(feature, out value));
        Assert.False(value);
    }

    [Fact]
    public void Registering_puts_the_keyboard_first_then_every_gamepad_slot_at_both_hands()
    {
        using var t = new TestEngine();
        DesktopXrDevices.Register(t.Engine);
        var all = t.Engine.Services.Get<XrDevices>().All;

        Assert.Equal(2 + 2 * DesktopXrDevices.MaxGamepads, all.Count);
        Assert.IsType<KeyboardXrDevice>(all[0]);
        Assert.IsType<KeyboardXrDevice>(all[1]);
        Assert.All(all.Skip(2), d => Assert.IsType<GamepadXrDevice>(d));
        Assert.Equal(all.Count / 2, all.Count(d => d.Node == XrNode.RightHand));
    }

    [Fact]
    public void A_key_tapped_between_two_reads_reads_as_pressed_once_and_a_held_key_at_every_read()
    {
        var down = new HashSet<KeyboardKey>();
        var keyboard = new KeyboardXrDevice(XrNode.LeftHand, down.Contains);
        var watch = (ILatchingDevice)keyboard;

        down.Add(KeyboardKey.Four);
        watch.ObserveFrame();
        down.Clear();
        watch.ObserveFrame();
        Assert.True(keyboard.TryGetFeatureValue(XrButton.SecondaryButton, out var value) && value);
        Assert.True(keyboard.TryGetFeatureValue(XrButton.SecondaryButton, out value));
        Assert.False(value);
        Assert.True(keyboard.TryGetFeatureValue(XrButton.PrimaryButton, out value));
        Assert.False(value);

        down.Add(KeyboardKey.Three);
        for (int read = 0; read < 3; read++)
        {
            watch.ObserveFrame();
            Assert.True(keyboard.TryGetFeatureValue(XrButton.PrimaryButton, out value) && value);
        }
    }
}
