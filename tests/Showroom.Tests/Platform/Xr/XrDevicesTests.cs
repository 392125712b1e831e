/*
 * Checks the XrDevices registry, the ScriptedXrDevice that plays a controller, and the mapping
 * from a button letter to a hand and a feature. Devices are added to the registry, listed by node
 * and then read with TryGetFeatureValue, whose return value says whether the read worked and whose
 * out value says whether the button is down. Reads change state: they are counted, and successful
 * ones use up a timed press.
 */
using Showroom.Platform.Xr;
using Showroom.Tests.Support;

namespace Showroom.Tests.Platform.Xr;

public class XrDevicesTests
{
    [Fact]
    public void A_listing_empties_the_list_and_gives_the_connected_devices_at_the_node_in_the_order_added()
    {
        var xr = new XrDevices();
        var r1 = new ScriptedXrDevice("r1", XrNode.RightHand);
        var l1 = new ScriptedXrDevice("l1", XrNode.LeftHand);
        var r2 = new ScriptedXrDevice("r2", XrNode.RightHand);
        var gone = new ScriptedXrDevice("gone", XrNode.RightHand) { IsConnected = false };
        xr.Add(r1);
        xr.Add(gone);
        xr.Add(l1);
        xr.Add(r2);
        // Adding r1 again neither duplicates it nor moves it: the listing below still has it once,
        // ahead of r2.
        xr.Add(r1);

        // The list starts with stale entries, so the right-hand result is only correct if the call
        // clears it first.
        var list = new List<IXrDevice> { l1, l1 };
        xr.GetDevicesAtNode(XrNode.RightHand, list);
        Assert.Equal([r1, r2], list);
        xr.GetDevicesAtNode(XrNode.LeftHand, list);
        Assert.Equal([l1], list);

        // A device added while disconnected keeps its place, so on reconnecting it is listed
        // before r2, which was added later.
        gone.IsConnected = true;
        Assert.True(xr.Remove(r1));
        xr.GetDevicesAtNode(XrNode.RightHand, list);
        Assert.Equal([gone, r2], list);
        // Four distinct devices were added and one removed; the count covers both hands.
        Assert.Equal(3, xr.All.Count);
    }

    [Fact]
    public void A_pressed_button_reads_held_until_released_and_a_timed_press_lets_go_after_its_reads()
    {
        var pad = new ScriptedXrDevice("pad", XrNode.RightHand);
        Assert.True(pad.TryGetFeatureValue(XrButton.PrimaryButton, out var value));
        Assert.False(value);

        pad.Press(XrButton.PrimaryButton);
        pad.PressForReads(XrButton.SecondaryButton, 2);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(pad.TryGetFeatureValue(XrButton.PrimaryButton, out value) && value);
            Assert.True(pad.TryGetFeatureValue(XrButton.SecondaryButton, out value) && value);
        }
        // IsHeld looks at the button without using up a read, so it does not appear in the counts
        // below.
        Assert.False(pad.IsHeld(XrButton.SecondaryButton));
        Assert.True(pad.TryGetFeatureValue(XrButton.SecondaryButton, out value));
        Assert.False(value);
        Assert.True(pad.TryGetFeatureValue(XrButton.PrimaryButton, out value) && value);

        pad.Release(XrButton.PrimaryButton);
        Assert.True(pad.TryGetFeatureValue(XrButton.PrimaryButton, out value));
        Assert.False(value);
        // One read before the press, two in the loop, one after it and one after the release make
        // 5; the secondary button has two in the loop and one after, making 3.
        Assert.Equal(5, pad.ReadCount(XrButton.PrimaryButton));
        Assert.Equal(3, pad.ReadCount(XrButton.SecondaryButton));
    }

    [Theory]
    [InlineData(true, false)]   // the runtime cannot tell
    [InlineData(false, true)]   // the device went away after it was listed
    public void A_failed_read_reports_failure_and_false_and_does_not_use_up_a_timed_press(bool failReads, bool disconnect)
    {
        var pad = new ScriptedXrDevice("pad", XrNode.LeftHand);
        // Without a count the press lasts for one successful read, as the last assertion shows.
        pad.PressForReads(XrButton.PrimaryButton);
        pad.FailReads = failReads;
        pad.IsConnected = !disconnect;

        Assert.False(pad.TryGetFeatureValue(XrButton.PrimaryButton, out var value));
        Assert.False(value);
        Assert.True(pad.IsHeld(XrButton.PrimaryButton));
        // The failed attempt is still counted, so ReadCount measures attempts and not successes.
        Assert.Equal(1, pad.ReadCount(XrButton.PrimaryButton));

        pad.FailReads = false;
        pad.IsConnected = true;
        Assert.True(pad.TryGetFeatureValue(XrButton.PrimaryButton, out value) && value);
        Assert.False(pad.IsHeld(XrButton.PrimaryButton));
    }

    [Theory]
    [InlineData("A", ControllerButton.A, XrNode.RightHand, XrButton.PrimaryButton)]
    [InlineData("b", ControllerButton.B, XrNode.RightHand, XrButton.SecondaryButton)]
    [InlineData("X", ControllerButton.X, XrNode.LeftHand, XrButton.PrimaryButton)]
    [InlineData("y", ControllerButton.Y, XrNode.LeftHand, XrButton.SecondaryButton)]
    public void Each_letter_is_a_button_of_one_hand(string letter, ControllerButton expected, XrNode node, XrButton feature)
    {
        Assert.True(ControllerButtons.TryParse(letter, out var button));
        Assert.Equal(expected, button);
        Assert.Equal(node, button.Node());
        Assert.Equal(feature, button.Feature());

        var xr = new XrDevices();
        var pads = ScriptedControllers.AddTo(xr);
        pads.PressForOneSample(button);
        Assert.Same(node == XrNode.RightHand ? pads.Right : pads.Left, pads.DeviceOf(button));
        Assert.True(pads.DeviceOf(button).IsHeld(feature));
        Assert.True(pads.DeviceOf(button).TryGetFeatureValue(feature, out var value) && value);
        // The read just above was the one sample this press was meant for, so the button has let
        // go by itself.
        Assert.False(pads.IsHeld(button));
    }

    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("AB")]
    [InlineData(" ")]
    public void Other_texts_are_no_button(string text) => Assert.False(ControllerButtons.TryParse(text, out _));

    [Fact]
    public void Every_engine_has_the_xr_devices_service_with_no_device_in_it()
    {
        using var t = new TestEngine();
        // Tests that need controllers therefore have to add them to this service themselves.
        Assert.Empty(t.Engine.Services.Get<XrDevices>().All);
    }
}
