/*
 * Exercises the keyboard and gamepad controller devices without a window or hardware. Delegates
 * over sets and flags that the tests change take the place of the real input calls. A change is
 * seen only after ObserveFrame, so each step alters the input, observes a frame and then reads the
 * button with TryGetFeatureValue. KeyPressQueue is tested on its own, fed by a source that returns
 * key codes until 0 means empty.
 */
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
        // A source that returns 0 at once keeps the queue empty, so the button's state comes from
        // the down set alone.
        var queue = new KeyPressQueue(() => 0);
        var keyboard = new KeyboardXrDevice(node, down.Contains, queue);
        var watch = (IFrameWatcher)keyboard;
        Assert.True(keyboard.IsConnected);
        watch.ObserveFrame();
        Assert.True(keyboard.TryGetFeatureValue(feature, out var value));
        Assert.False(value);

        // Every other key of the four leaves this button up.
        down.UnionWith([KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four]);
        down.Remove(key);
        watch.ObserveFrame();
        Assert.True(keyboard.TryGetFeatureValue(feature, out value));
        Assert.False(value);

        // With the other three keys released, a true reading can only come from the key under
        // test.
        down.Clear();
        down.Add(key);
        watch.ObserveFrame();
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
        // Entries pair a pad number with a button. Only pad 1 holds it, so pad 0 reading up proves
        // that the slots are kept apart.
        var down = new HashSet<(int, GamepadButton)> { (1, button) };
        var pad1 = new GamepadXrDevice(1, node, pad => plugged, (pad, b) => down.Contains((pad, b)));
        var pad0 = new GamepadXrDevice(0, node, pad => plugged, (pad, b) => down.Contains((pad, b)));
        ((IFrameWatcher)pad1).ObserveFrame();
        ((IFrameWatcher)pad0).ObserveFrame();

        // The same hand's other button must stay up, which catches a swapped mapping.
        var other = feature == XrButton.PrimaryButton ? XrButton.SecondaryButton : XrButton.PrimaryButton;
        Assert.True(pad1.TryGetFeatureValue(other, out var value));
        Assert.False(value);
        Assert.True(pad1.TryGetFeatureValue(feature, out value) && value);
        // A connected pad with the button up succeeds with false; the unplugged pad further down
        // fails the read itself.
        Assert.True(pad0.TryGetFeatureValue(feature, out value));
        Assert.False(value);

        // A press made while the pad is away does not act when it comes back.
        down.Clear();
        ((IFrameWatcher)pad1).ObserveFrame();
        down.Add((1, button));
        // The button goes down and the pad disappears before the next observed frame, so the press
        // is first there to be seen while the pad is away.
        plugged = false;
        ((IFrameWatcher)pad1).ObserveFrame();
        Assert.False(pad1.IsConnected);
        Assert.False(pad1.TryGetFeatureValue(feature, out value));
        Assert.False(value);
        // The button is released before the pad returns, so a true reading afterwards could only
        // be a press remembered from the absence.
        down.Clear();
        plugged = true;
        ((IFrameWatcher)pad1).ObserveFrame();
        Assert.True(pad1.TryGetFeatureValue(feature, out value));
        Assert.False(value);
    }

    [Fact]
    public void Registering_puts_the_keyboard_first_then_every_gamepad_slot_at_both_hands()
    {
        using var t = new TestEngine();
        // The delegates say that no key is down, every pad is connected and no button is pressed.
        DesktopXrDevices.Register(t.Engine, new KeyPressQueue(() => 0), _ => false, _ => true, (_, _) => false);
        var all = t.Engine.Services.Get<XrDevices>().All;

        // Two keyboard devices, one per hand, plus two for each gamepad slot; four slots, for
        // example, would make ten.
        Assert.Equal(2 + 2 * DesktopXrDevices.MaxGamepads, all.Count);
        Assert.IsType<KeyboardXrDevice>(all[0]);
        Assert.IsType<KeyboardXrDevice>(all[1]);
        Assert.All(all.Skip(2), d => Assert.IsType<GamepadXrDevice>(d));
        Assert.Equal(all.Count / 2, all.Count(d => d.Node == XrNode.RightHand));
    }

    [Fact]
    public void The_key_press_queue_is_read_once_a_frame_and_tells_the_keys_that_went_down_in_it()
    {
        // The key 4 is queued twice to show that a repeat within one frame does no harm; once the
        // three codes are taken the source returns 0.
        var window = new Queue<int>([(int)KeyboardKey.Four, (int)KeyboardKey.G, (int)KeyboardKey.Four]);
        var queue = new KeyPressQueue(() => window.Count > 0 ? window.Dequeue() : 0);

        queue.ObserveFrame();
        Assert.True(queue.WentDown(KeyboardKey.Four));
        Assert.True(queue.WentDown(KeyboardKey.G));
        Assert.False(queue.WentDown(KeyboardKey.Three));
        // The source is now empty, and observing again must also forget the previous frame's keys.
        queue.ObserveFrame();
        Assert.False(queue.WentDown(KeyboardKey.Four));

        // A source that never runs dry does not hang the frame.
        var stuck = new KeyPressQueue(() => (int)KeyboardKey.One);
        // This source never returns 0, so the call returns only because the queue limits how much
        // it reads in a frame.
        stuck.ObserveFrame();
        Assert.True(stuck.WentDown(KeyboardKey.One));
    }
}
