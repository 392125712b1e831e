/*
 * Pins down how DetectABXY turns held controller buttons into open and closed panels. MenuFixture
 * supplies an engine, scripted pads, the panels and the toggles; a test sets buttons, runs to a
 * sample with RunSamples or PressAtOneSample, and compares Open(), which lists main, items and
 * settings in that order. The menu looks at the buttons only at its samples, roughly half a second
 * of game time apart. Its open flags are static, and the selection it shows comes from
 * Globals.theSelected.
 */
using Showroom.Core;
using Showroom.Platform.Xr;
using Showroom.Selection;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Selection;

public class DetectABXYTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]   // the wait is game time: at half speed samples are a second of real time apart
    public void The_first_sample_comes_at_the_first_frame_and_each_next_one_half_a_second_of_game_time_later(float timeScale)
    {
        using var m = new MenuFixture();
        m.T.Engine.Time.TimeScale = timeScale;
        m.Pads.Press(Y);
        var sampledAt = new List<double>();
        for (int frame = 0; frame < 80; frame++)
        {
            // Y stays held throughout, and a rise in its read count marks the frame in which a
            // sample ran.
            int before = m.Pads.ReadCount(Y);
            m.T.Run(1, 0.05f);
            if (m.Pads.ReadCount(Y) > before) sampledAt.Add(m.T.Engine.Time.Time);
        }

        Assert.Equal(0.05 * timeScale, sampledAt[0], 6);
        var gaps = sampledAt.Zip(sampledAt.Skip(1), (a, b) => b - a).ToList();
        // 80 frames of 0.05 s make 4 s of game time at full speed and 2 s at half speed, which
        // leaves room for at least three gaps either way.
        Assert.True(gaps.Count >= 3);
        // The wait ends at a frame; the next frame starts the sample: 0.5 s plus at most one frame.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.5 - 1e-6, 0.5 + 0.05 * timeScale + 1e-6));
        // Equal totals show that a sample reads the button exactly once, which the comparison in
        // the loop would not notice.
        Assert.Equal(sampledAt.Count, m.Pads.ReadCount(Y));
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void A_press_that_begins_and_ends_between_two_samples_is_not_seen()
    {
        using var m = new MenuFixture();
        // Starting right after a sample leaves the whole wait ahead, so the two short steps below
        // end before the next one.
        m.RunSamples();
        m.Pads.Press(Y);
        m.T.Run(2, MenuFixture.Step);
        m.Pads.Release(Y);
        m.RunSamples();

        // One read for each RunSamples call: a button that is up is still read, and none fell
        // within the press.
        Assert.Equal(2, m.Pads.ReadCount(Y));
        Assert.Equal((false, false, false), m.Open());
    }

    /// <summary>
    /// Each button closes the other panels and toggles its own. With all open, X closes everything
    /// and Y then finds main closed and opens it; with none open, X opens items and Y replaces it
    /// with main. Taking Y before X would end with items open instead.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { A, B }, false, false, true)]
    [InlineData(true, new[] { A, B }, false, false, true)]
    [InlineData(false, new[] { X, Y }, true, false, false)]
    [InlineData(true, new[] { X, Y }, true, false, false)]
    [InlineData(false, new[] { B, X }, false, true, false)]
    [InlineData(true, new[] { B, X }, false, true, false)]
    public void Buttons_held_at_one_sample_act_in_turn_right_hand_first_each_seeing_the_flags_the_one_before_left(
        bool allOpenBefore, ControllerButton[] held, bool main, bool items, bool settings)
    {
        using var m = new MenuFixture();
        m.RunSamples();
        if (allOpenBefore)
        {
            // Flags and panels are set together because the menu decides by the flag, not by
            // whether the panel is visible.
            DetectABXY.panelMainIsOpen = DetectABXY.panelItemsIsOpen = DetectABXY.panelObjSettingsIsOpen = true;
            foreach (var panel in new[] { m.Main, m.Items, m.Settings }) panel.SetActive(true);
        }

        m.PressAtOneSample(held);

        Assert.Equal((main, items, settings), m.Open());
        Assert.Empty(m.Errors);
    }

    /// <summary>
    /// There is no check for a fresh press: a button that stays down acts again at each sample.
    /// </summary>
    [Fact]
    public void B_held_for_three_samples_opens_closes_and_opens_the_settings_and_refreshes_the_toggles_each_time()
    {
        using var m = new MenuFixture();
        var node = m.PlaceItem();
        var info = node.RequireComponent<InfoContainer>();
        Globals.theSelected = node;
        m.Pads.Press(B);

        m.RunSamples();
        Assert.Equal((false, false, true), m.Open());
        Assert.True(m.Gravity.isOn);

        // The changed flag reaches the toggle even though the coming sample closes the panel.
        info.thegravity = false;
        m.RunSamples();
        Assert.Equal((false, false, false), m.Open());
        Assert.False(m.Gravity.isOn);
        // ActiveSelf is the part's own state, so it stays true inside a closed panel.
        Assert.True(m.Ok.ActiveSelf);

        info.theinteractable = false;
        m.RunSamples();
        Assert.Equal((false, false, true), m.Open());
        Assert.False(m.Interactable.isOn);
        Assert.Equal(3, m.Pads.ReadCount(B));
    }

    [Fact]
    public void B_with_the_panel_open_and_an_item_selected_closes_it_and_still_shows_the_item_part_with_its_flags()
    {
        using var m = new MenuFixture();
        m.PressAtOneSample(B);
        Assert.True(m.Ko.ActiveSelf);
        Assert.False(m.Ok.ActiveSelf);

        Globals.theSelected = m.PlaceItem(gravity: false, interactable: true, grabbable: false);
        // This press closes the panel, yet choosing the part and copying the flags happen in
        // either direction.
        m.PressAtOneSample(B);

        Assert.Equal((false, false, false), m.Open());
        Assert.True(m.Ok.ActiveSelf);
        Assert.False(m.Ko.ActiveSelf);
        Assert.Equal((false, true, false), (m.Gravity.isOn, m.Interactable.isOn, m.Grabbable.isOn));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the selected item's model was destroyed: the selection reads as empty
    public void B_with_nothing_selected_shows_the_grab_first_part_and_leaves_the_toggles_as_they_were(bool destroyedItem)
    {
        using var m = new MenuFixture();
        // Both parts start opposite to the expected result, and one toggle is off, so the sample
        // has to switch the parts and any write to the toggles would show.
        m.Ok.SetActive(true);
        m.Ko.SetActive(false);
        m.Interactable.isOn = false;
        if (destroyedItem)
        {
            // Gravity is false here while its toggle is on; the toggle staying on proves that the
            // destroyed item's flags are not read.
            var node = m.PlaceItem(gravity: false);
            Globals.theSelected = node;
            m.T.Scene.Destroy(node.Parent!);
            m.T.Run(1, MenuFixture.Step);
            // The static field still holds a reference after the destruction, so a plain null
            // check would take the item for a live selection.
            Assert.NotNull(Globals.theSelected);
        }

        m.PressAtOneSample(B);

        Assert.Equal((false, false, true), m.Open());
        Assert.False(m.Ok.ActiveSelf);
        Assert.True(m.Ko.ActiveSelf);
        Assert.Equal((true, false, true), (m.Gravity.isOn, m.Interactable.isOn, m.Grabbable.isOn));
    }

    /// <summary>
    /// A change notice runs the toggle's operation on the item, so needless notices matter. The
    /// toggles start on, so only gravity differs at the first press; the second assigns equal
    /// values and raises nothing.
    /// </summary>
    [Fact]
    public void Setting_the_toggles_from_the_item_notifies_only_the_toggles_whose_state_changes()
    {
        using var m = new MenuFixture();
        var changes = new List<string>();
        m.Gravity.ValueChanged += v => changes.Add("gravity " + v);
        m.Interactable.ValueChanged += v => changes.Add("interactable " + v);
        m.Grabbable.ValueChanged += v => changes.Add("grabbable " + v);
        Globals.theSelected = m.PlaceItem(gravity: false, interactable: true, grabbable: true);

        m.PressAtOneSample(B);
        Assert.Equal(["gravity False"], changes);
        m.PressAtOneSample(B);
        Assert.Equal(["gravity False"], changes);
    }

    [Fact]
    public void A_panel_shown_at_the_start_takes_two_presses_to_hide()
    {
        using var m = new MenuFixture();
        m.Main.SetActive(true);

        // The flag is still false although the panel is visible, so this press merely brings the
        // two into step and the next one hides it.
        m.PressAtOneSample(Y);
        Assert.True(DetectABXY.panelMainIsOpen);
        Assert.True(m.Main.ActiveSelf);
        m.PressAtOneSample(Y);
        Assert.False(DetectABXY.panelMainIsOpen);
        Assert.False(m.Main.ActiveSelf);
    }

    [Theory]
    [InlineData(Y)]
    [InlineData(X)]
    [InlineData(B)]
    public void A_panel_another_operation_closed_opens_again_at_the_next_press_of_its_button(ControllerButton button)
    {
        using var m = new MenuFixture();
        m.PressAtOneSample(button);
        // Pairs the button's panel with an action that clears the matching flag; the last arm
        // serves B.
        var (panel, flag) = button switch
        {
            Y => (m.Main, (Action)(() => DetectABXY.panelMainIsOpen = false)),
            X => (m.Items, () => DetectABXY.panelItemsIsOpen = false),
            _ => (m.Settings, () => DetectABXY.panelObjSettingsIsOpen = false),
        };
        Assert.True(panel.ActiveSelf);

        // What the catalogue load, a save, adding an item or a grab do: clear the flag, hide the panel.
        flag();
        panel.SetActive(false);
        m.PressAtOneSample(button);

        Assert.True(panel.ActiveSelf);
        var (main, items, settings) = m.Open();
        Assert.Equal(1, new[] { main, items, settings }.Count(open => open));
    }

    [Fact]
    public void Two_devices_at_one_hand_are_both_read_so_a_button_held_on_both_toggles_twice()
    {
        using var m = new MenuFixture();
        var second = new ScriptedXrDevice("second right", XrNode.RightHand);
        m.T.Engine.Services.Get<XrDevices>().Add(second);

        // Within one sample the first device's B opens the settings and the second device's B
        // closes them again, so nothing is open afterwards.
        m.Pads.Press(B);
        second.Press(XrButton.SecondaryButton);
        m.RunSamples();
        Assert.Equal((false, false, false), m.Open());
        Assert.Equal(1, second.ReadCount(XrButton.SecondaryButton));

        // Only the fixture's own pad lets go; the second device still holds its button, which
        // leaves a single toggle.
        m.Pads.Release(B);
        m.RunSamples();
        Assert.Equal((false, false, true), m.Open());
    }

    [Fact]
    public void Without_a_device_at_the_left_hand_its_buttons_are_not_read_and_the_right_hand_works()
    {
        using var m = new MenuFixture();
        m.Pads.Left.IsConnected = false;
        m.Pads.Press(Y);
        m.Pads.PressForOneSample(B);

        m.RunSamples();

        // A disconnected device is not listed at its node, so no read is even attempted, unlike a
        // failing read, which is counted.
        Assert.Equal(0, m.Pads.ReadCount(Y));
        Assert.Equal((false, false, true), m.Open());
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void A_failed_read_counts_as_not_pressed()
    {
        using var m = new MenuFixture();
        m.Pads.Right.FailReads = true;
        m.Pads.Press(B);
        m.RunSamples(2);
        Assert.Equal((false, false, false), m.Open());
        // Both samples did try to read the held button, so the closed panels come from the
        // failures and not from missing samples.
        Assert.Equal(2, m.Pads.ReadCount(B));
    }

    [Theory]
    [InlineData("no InfoContainer")]
    [InlineData("KO part not assigned")]
    public void A_failed_sample_is_logged_keeps_what_it_did_and_the_next_sample_comes_as_usual(string fault)
    {
        using var m = new MenuFixture();
        // Gravity starts off so that it can show whether the sample got as far as copying flags;
        // it stays off because the fault comes first.
        m.Gravity.isOn = false;
        if (fault == "no InfoContainer") Globals.theSelected = m.T.Scene.CreateObject("not an item");
        else m.Menu.panelObjSettingsKO = null;

        m.PressAtOneSample(B);

        var error = Assert.Single(m.Errors);
        Assert.Contains(fault == "no InfoContainer" ? "'not an item' has no InfoContainer" : "The scene field panelObjSettingsKO is not assigned", error);
        // The panel was opened before the fault and is not rolled back.
        Assert.Equal((false, false, true), m.Open());
        Assert.False(m.Gravity.isOn);
        // The parts are switched before the InfoContainer is looked up, so the item part already
        // shows when that lookup fails.
        if (fault == "no InfoContainer") Assert.Equal((true, false), (m.Ok.ActiveSelf, m.Ko.ActiveSelf));

        // The exception did not end the sampling: Y opens main, closes the settings and adds no
        // second error.
        m.PressAtOneSample(Y);
        Assert.Equal((true, false, false), m.Open());
        Assert.Single(m.Errors);
    }

    [Fact]
    public void A_menu_whose_scene_data_sets_isWaiting_false_never_samples()
    {
        using var m = new MenuFixture();
        // Set before the first frame, because that is when the first sample would otherwise come;
        // the 30 steps then pass without a single read.
        m.Menu.isWaiting = false;
        m.Pads.Press(Y);
        m.T.Run(30, MenuFixture.Step);
        Assert.Equal(0, m.Pads.ReadCount(Y));
    }
}
