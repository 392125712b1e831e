/*
 * Checks the settings panel's operations: the three toggles, the size slider, reset and remove,
 * each on the selected item. The tests go through the nested Designer, which joins a SelectionRoom
 * with scripted controllers; HoldAndOpen selects an item by grabbing it and opens the panel with
 * B, which has to happen before a control is looked up. Results are read from the item's
 * InfoContainer, its Rigidbody and the log lines starting with "do ". The failure tests call the
 * ObjSettingsManager methods by name instead of through the controls.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Selection;
using Showroom.Tests.Support;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Selection;

/// <summary>The settings panel of the real designer room, used as a designer does: hold the item, press B, use the controls.</summary>
public class ItemSettingsTests
{
    /// <summary>
    /// Owns the room and disposes it, which also resets the static selection and flags. The
    /// initializer of R runs before the constructor body, so the engine's devices exist when the
    /// controllers are added.
    /// </summary>
    sealed class Designer : IDisposable
    {
        public SelectionRoom R { get; } = SelectionRoom.Designer();
        public ScriptedControllers Pads { get; }

        public Designer()
        {
            Pads = ScriptedControllers.AddTo(R.T.Engine.Services.Get<XrDevices>());
        }

        public void Press(ControllerButton button) => Pads.PressAtNextSample(R.T, button);

        /// <summary>The left hand takes the item where it is (as G does), then B opens the settings panel with the item's flags.</summary>
        public void HoldAndOpen(SceneObject node)
        {
            R.Left.SetTargetPose(node.Position, Quaternion.Identity);
            Assert.True(R.Left.Grab(node.Name));
            Press(B);
            Assert.True(R.Settings!.ActiveSelf);
            // An open panel may show either of its parts; finding this toggle by its tag tells
            // that the part with the controls is showing.
            Assert.NotNull(R.Scene.FindWithTag("ObjSettingToggleGravity"));
        }

        public Control Bound(string operation) => SceneControls.BoundTo(R.Scene, operation);
        public Toggle ToggleOf(string operation) => (Toggle)Bound(operation);
        public Slider Size => (Slider)Bound("doResize");

        /// <summary>The operations' own lines written since <paramref name="from"/>, in order.</summary>
        public List<string> Lines(int from = 0) => R.T.Texts.Skip(from).Where(l => l.StartsWith("do ", StringComparison.Ordinal)).ToList();

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// Each row holds the operation, the log line it writes and a reader for the one item flag it
    /// should change.
    /// </summary>
    public static TheoryData<string, string, Func<InfoContainer, bool>> ToggleOperations => new()
    {
        { "doGravityOnOff", "do set gravity obj", i => i.thegravity },
        { "doInteractableOnOff", "do set interactable obj", i => i.theinteractable },
        { "doGrabbableOnOff", "do set grabbable obj", i => i.thegrabbable },
    };

    [Theory]
    [MemberData(nameof(ToggleOperations))]
    public void Each_toggle_writes_its_state_into_the_held_item_and_logs_its_line(string operation, string line, Func<InfoContainer, bool> flag)
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        var info = node.RequireComponent<InfoContainer>();
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        // The mark is taken after the panel was opened, so lines written up to then do not count.
        // It is a count of Lines but is used to skip into Texts, so the two must have an entry for
        // each other.
        int from = d.R.T.Lines.Count;

        var toggle = d.ToggleOf(operation);
        string State() => toggle.Owner.FindChild("state")!.RequireComponent<Label>().text;
        Assert.Equal("On", State());
        toggle.Activate();
        Assert.False(flag(info));
        Assert.Equal("Off", State());   // the switch says where it stands
        toggle.Activate();
        Assert.True(flag(info));

        Assert.Equal([line, line], d.Lines(from));
        Assert.Empty(d.R.Errors);
    }

    [Fact]
    public void Gravity_switched_off_while_held_follows_at_once_and_the_release_keeps_it_off()
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        var body = node.RequireComponent<Rigidbody>();
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        d.R.Left.SetTargetPose(node.Position + new Vector3(0, 1f, 0), Quaternion.Identity);

        // Three activations take the flag through off, on and off. The middle one is the telling
        // one: a held body has no gravity of its own accord, so only the toggle can have switched
        // it on.
        d.ToggleOf("doGravityOnOff").Activate();
        d.ToggleOf("doGravityOnOff").Activate();
        Assert.True(body.useGravity);   // on while held: the body follows the toggle, not the toolkit
        d.ToggleOf("doGravityOnOff").Activate();
        Assert.False(body.useGravity);
        d.R.T.Run(60);
        d.R.Left.Release();
        d.R.T.Run(120);

        Assert.False(body.useGravity);
        Assert.False(node.RequireComponent<InfoContainer>().thegravity);
        Assert.InRange(node.Position.Y, 1.0f, 1.3f);   // it floats where it was let go
        Assert.False(d.R.Settings!.ActiveSelf);        // the release closed the panel
    }

    [Fact]
    public void The_slider_keeps_the_last_size_and_reset_sets_it_back_to_1_while_the_slider_stays()
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        var info = node.RequireComponent<InfoContainer>();
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        Assert.Equal((0.1f, 3f, 1f), (d.Size.minValue, d.Size.maxValue, d.Size.value));
        var scale = node.Parent!.LocalScale;
        int from = d.R.T.Lines.Count;

        d.Size.DragTo(0.9f);
        // Dragging to 0 stops at the slider's minimum, so the item gets 0.1 and not 0.
        d.Size.DragTo(0f);
        Assert.Equal(0.1f, info.thesize, 4);
        d.Size.value = 2.5f;
        Assert.Equal(2.5f, info.thesize);
        // The label is formatted in the current culture, so the expected text is built the same
        // way: 2.50 or 2,50, depending on the machine.
        Assert.Equal(2.5f.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture),
            d.R.Scene.Find("sizeValue")!.RequireComponent<Label>().text);

        d.Bound("doReset").Activate();
        Assert.Equal(1f, info.thesize);
        Assert.Equal(2.5f, d.Size.value);
        Assert.Equal(scale, node.Parent.LocalScale);   // the size value scales nothing
        // Two drags and one direct assignment give three resize lines, so setting the value from
        // code runs the operation too. Reset adds only its own line, as it leaves the slider at
        // 2.5.
        Assert.Equal(["do resize obj", "do resize obj", "do resize obj", "do reset obj"], d.Lines(from));
    }

    [Fact]
    public void Reset_turns_on_each_toggle_that_was_off_which_runs_its_operation_first_and_so_gives_the_body_gravity_at_once()
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f, gravity: false);
        var info = node.RequireComponent<InfoContainer>();
        info.thegrabbable = false;
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        d.R.Left.Release();       // resting again, still selected for this test: the panel stays as B left it
        // The release emptied the selection and closed the panel, so both are put back by hand:
        // reset needs a selected item and toggles it can find.
        Globals.theSelected = node;
        d.R.Settings!.SetActive(true);
        var body = node.RequireComponent<Rigidbody>();
        Assert.False(body.useGravity);
        int from = d.R.T.Lines.Count;

        d.Bound("doReset").Activate();

        // Gravity and grabbable were off and are switched on, each running its own operation;
        // interactable was already on and writes no line. Reset's line comes last because the
        // toggles run inside it.
        Assert.Equal(["do set gravity obj", "do set grabbable obj", "do reset obj"], d.Lines(from));
        Assert.True(body.useGravity);
        Assert.Equal((1f, true, true, true), (info.thesize, info.thegravity, info.theinteractable, info.thegrabbable));

        // A toggle already on runs nothing: the flag is reset, the body is left as it was.
        info.thegravity = false;
        body.useGravity = false;
        d.Bound("doReset").Activate();
        Assert.True(info.thegravity);
        Assert.False(body.useGravity);
    }

    /// <summary>
    /// A remove closes the panel at once but destroys the model root only about a second later.
    /// Until then the item can be used as before, and opening the panel again does not call the
    /// removal off.
    /// </summary>
    [Fact]
    public void A_removed_item_stays_selected_and_usable_for_a_second_then_its_model_goes_and_B_shows_nothing_selected()
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        var other = d.R.Place("TB001", 1f);
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        var root = node.Parent!;

        d.Bound("doRemoveFromScene").Activate();
        Assert.False(d.R.Settings!.ActiveSelf);
        Assert.False(DetectABXY.panelObjSettingsIsOpen);
        Assert.Contains("do remove obj", d.Lines());

        // Within the second: still there, held, selected; B shows its controls with its flags.
        node.RequireComponent<InfoContainer>().theinteractable = false;
        // The flag was changed behind the panel's back, so a toggle that reads off proves that B
        // filled the controls afresh from the item.
        d.Press(B);
        Assert.Same(node, Globals.selectedNode);
        Assert.True(d.R.Settings.ActiveSelf);
        Assert.False(d.ToggleOf("doInteractableOnOff").isOn);
        d.Press(A);

        d.R.T.RunUntil(() => root.IsDestroyed, 3, 0.1f);
        Assert.InRange(d.R.T.Engine.Time.Time, 1.5, 2.2);   // the second counted from the remove, about 0.5 s after B
        Assert.Null(Globals.selectedNode);
        Assert.Null(d.R.Left.Held);
        Assert.False(other.IsDestroyed);
        // The selection went with the item, so B now shows the KO part even though another item is
        // still in the room.
        d.Press(B);
        Assert.NotNull(d.R.Scene.Find("panelObjSettingsKO"));
        Assert.Empty(d.R.Errors);
    }

    /// <summary>What each failure row leaves: the operation ends, without its line, and the engine logs why.</summary>
    [Theory]
    [InlineData("doReset", "nothing selected")]
    [InlineData("doResize", "nothing selected")]
    [InlineData("doGravityOnOff", "nothing selected")]
    [InlineData("doRemoveFromScene", "nothing selected")]
    [InlineData("doGravityOnOff", "panel hidden")]
    [InlineData("doResize", "panel hidden")]
    [InlineData("doRemoveFromScene", "panel hidden")]
    [InlineData("doResize", "tag on an object without the control")]
    [InlineData("doGravityOnOff", "no rigid body")]
    public void A_failure_ends_the_operation_without_its_line_and_keeps_what_was_done_before(string operation, string fault)
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        var info = node.RequireComponent<InfoContainer>();
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        // ToList looks the toggles up now, while the panel is open; a lazy query would search
        // again at each use and fail once a fault has hidden the panel.
        var toggles = new[] { "doGravityOnOff", "doInteractableOnOff", "doGrabbableOnOff" }.Select(d.ToggleOf).ToList();
        // Switching the toggles off runs their operations, so the item's flags are off too. This
        // lets the end of the test see which toggles a reset turned on and that no flag of the
        // item followed.
        foreach (var t in toggles) t.isOn = false;
        d.Size.value = 2f;
        // The size differs from the slider's 2 and from reset's 1, so the final check for 0.5
        // would catch either operation writing to the item.
        info.thesize = 0.5f;   // set after the controls, whose operations wrote their states
        var manager = d.R.Settings!.RequireComponent<ObjSettingsManager>();
        var call = typeof(ObjSettingsManager).GetMethod(operation)!;
        SceneObject? loose = null;
        switch (fault)
        {
            case "nothing selected": Globals.theSelected = null; break;
            case "panel hidden": d.R.Settings.SetActive(false); break;
            case "tag on an object without the control":
                // The real slider is hidden so that the lookup by tag finds the impostor, which
                // carries the tag but has no Slider.
                d.Size.Owner.SetActive(false);
                d.R.Scene.CreateObject("impostor").Tag = "ObjSettingSliderSize";
                break;
            case "no rigid body":
                // This object has item settings but no Rigidbody. It replaces the chair as the
                // selection, so the chair's own values must not change.
                loose = d.R.Scene.CreateObject("loose");
                loose.AddComponent<InfoContainer>();   // gravity on
                Globals.theSelected = loose;
                break;
        }
        int from = d.R.T.Lines.Count;

        // The guard turns the exception into a logged error, as for a failing control in the
        // running room, so the test can go on and inspect what is left.
        d.R.T.Engine.Guard(manager, operation, () => call.Invoke(manager, null));

        Assert.Empty(d.Lines(from));
        // One error line, or four for a reset with nothing selected: each toggle it turns on runs its own operation.
        Assert.Equal(operation == "doReset" ? 4 : 1, d.R.Errors.Count);
        Assert.False(node.IsDestroyed || node.IsDestroyPending);
        // Frames are run before the second check because a removal takes effect late: one
        // scheduled despite the failure would not show at once.
        d.R.T.Run(90);
        Assert.False(node.IsDestroyed);
        Assert.Equal(0.5f, info.thesize);
        // What came before the failing step stays done.
        if (operation == "doReset") Assert.All(toggles, t => Assert.True(t.isOn));
        // Remove closes the panel before it needs the selected item, so the panel is closed even
        // when nothing was selected.
        if (operation == "doRemoveFromScene")
        {
            Assert.False(DetectABXY.panelObjSettingsIsOpen);
            Assert.False(d.R.Settings.ActiveSelf);
        }
        // The flag began on and the toggle was off, so false here shows that the operation got as
        // far as the item before it failed on the missing body.
        if (loose != null) Assert.False(loose.RequireComponent<InfoContainer>().thegravity);   // written before the body was looked for
        Assert.False(info.thegravity);
    }

    [Theory]
    [InlineData("doReset", "do reset obj")]
    [InlineData("doResize", "do resize obj")]
    [InlineData("doGravityOnOff", "do set gravity obj")]
    [InlineData("doInteractableOnOff", "do set interactable obj")]
    [InlineData("doGrabbableOnOff", "do set grabbable obj")]
    public void A_selected_object_without_item_settings_is_left_alone_but_the_line_is_written(string operation, string line)
    {
        using var d = new Designer();
        var node = d.R.Place("CH001", 0f);
        d.R.T.Run(2);
        d.HoldAndOpen(node);
        Globals.theSelected = d.R.Scene.CreateObject("not an item");
        // With the panel hidden, a control lookup would fail, so a clean run shows that these
        // operations skip it when the object has no InfoContainer. Reset does look for its toggles
        // and needs the panel shown.
        d.R.Settings!.SetActive(operation == "doReset");   // the skipped steps look up no control
        var manager = d.R.Settings.RequireComponent<ObjSettingsManager>();
        int from = d.R.T.Lines.Count;

        // There is no guard here, so an exception would fail the test directly.
        typeof(ObjSettingsManager).GetMethod(operation)!.Invoke(manager, null);

        // Reset also writes a single line, because the chair's flags were on when B filled the
        // toggles and none is left to switch on.
        Assert.Equal([line], d.Lines(from));
        Assert.Empty(d.R.Errors);
    }
}
