/*
 * Checks what grabbing and releasing an item does to the global selection, to the two tagged
 * panels and to the item's rigid body. Each test builds a SelectionRoom, places box items in it,
 * drives the hands or the Grabbable directly and then reads the static state in Globals,
 * PanelFlags and DetectABXY. That state outlives a test, so the room resets it when built and when
 * disposed, and must stay in a using. Several tests open the panels just before the step under
 * test, so that finding them closed proves that this step closed them.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Selection;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Selection;

public class GrabSelectionTests
{
    /// <summary>Opens every tagged panel the room has, with its flag.</summary>
    static void OpenPanels(SelectionRoom r)
    {
        PanelFlags.designerObjSettingsIsOpen = true;
        PanelFlags.clientDescriptionIsOpen = true;
        r.Settings?.SetActive(true);
        r.Description?.SetActive(true);
    }

    /// <summary>
    /// Flag and shown state are checked apart, since either could change without the other. A panel
    /// the room does not have counts as closed: its null ActiveSelf falls back to false.
    /// </summary>
    static void AssertPanelsClosed(SelectionRoom r)
    {
        Assert.False(DetectABXY.panelObjSettingsIsOpen);
        Assert.False(PanelFlags.clientDescriptionIsOpen);
        Assert.False(r.Settings?.ActiveSelf ?? false);
        Assert.False(r.Description?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData("designer")]
    [InlineData("client")]
    [InlineData("bare")]   // neither tagged panel: only the flags change
    public void A_grab_closes_both_panels_and_selects_the_item_node_and_its_release_empties_the_selection(string room)
    {
        using var r = SelectionRoom.Of(room);
        var node = r.Place("CH001", 0f);
        r.T.Run(2);
        OpenPanels(r);

        Assert.True(r.Right.Grab("CH001"));

        AssertPanelsClosed(r);
        Assert.Same(node, Globals.selectedNode);
        Assert.True(node.RequireComponent<Grabbable>().IsHeld);

        // The grab has already closed the panels, so they are opened again; without this the check
        // after the release would pass even if the release closed nothing.
        OpenPanels(r);
        r.T.Run(3);
        Assert.True(r.Right.Release());

        AssertPanelsClosed(r);
        Assert.Null(Globals.theSelected);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void In_the_designer_room_the_next_B_after_a_grab_opens_the_settings_panel_with_the_held_items_flags()
    {
        using var r = SelectionRoom.Designer();
        var pads = ScriptedControllers.AddTo(r.T.Engine.Services.Get<XrDevices>());
        // Gravity and interactable are off and grabbable stays on, so the expected toggles are
        // (false, false, true) and differ from a panel whose toggles are all on.
        var node = r.Place("CH001", 0f, gravity: false);
        node.RequireComponent<InfoContainer>().theinteractable = false;
        // Nothing is selected yet, so this first B shows the KO part. The grab then has to close
        // the panel, or the second B would meet an open one.
        pads.PressAtNextSample(r.T, B);
        Assert.True(r.Settings!.ActiveSelf);
        Assert.True(r.Scene.Find("panelObjSettingsKO")!.ActiveSelf);

        r.Right.Grab("CH001");
        Assert.False(r.Settings.ActiveSelf);
        pads.PressAtNextSample(r.T, B);

        Assert.True(r.Settings.ActiveSelf);
        Assert.Null(r.Scene.Find("panelObjSettingsKO"));
        bool Toggle(string tag) => r.Scene.FindWithTag(tag)!.RequireComponent<Toggle>().isOn;
        Assert.Equal((false, false, true),
            (Toggle("ObjSettingToggleGravity"), Toggle("ObjSettingToggleInteractable"), Toggle("ObjSettingToggleGrabbable")));
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]    // gravity switched off while held: the item stays where it is let go
    [InlineData(false, true)]    // placed floating, switched on while held: it falls, although the body was recorded without gravity
    [InlineData(false, false)]
    public void A_release_by_the_one_hand_gives_the_body_the_items_own_gravity_flag_and_its_other_settings_back(bool placedWith, bool flagAtRelease)
    {
        using var r = SelectionRoom.Designer();
        var node = r.Place("CH001", 0f, gravity: placedWith);
        var body = node.RequireComponent<Rigidbody>();
        r.T.Run(2);
        // The hand goes to the item before the grab, so raising the hand by 1 m afterwards raises
        // the item by about as much, from a centre at 0.15 to about 1.15.
        r.Right.SetTargetPose(node.Position, Quaternion.Identity);
        r.Right.Grab("CH001");
        r.Right.SetTargetPose(node.Position + new Vector3(0, 1f, 0), Quaternion.Identity);
        r.T.Run(60);
        // The flag is written straight into the item while it is held, past the settings panel, so
        // only the release can carry it over to the body.
        node.RequireComponent<InfoContainer>().thegravity = flagAtRelease;

        r.Right.Release();

        Assert.Equal(flagAtRelease, body.useGravity);
        Assert.Equal((false, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Discrete),
            (body.isKinematic, body.interpolation, body.collisionDetectionMode));
        r.T.Run(120);
        // A 0.3 m box resting on the floor has its centre at 0.15, hence 0.13 to 0.17 for a fallen
        // item; one that floats stays near 1.15.
        if (flagAtRelease) Assert.InRange(node.Position.Y, 0.13f, 0.17f);
        else Assert.InRange(node.Position.Y, 1.05f, 1.25f);
        Assert.Null(Globals.theSelected);
    }

    [Fact]
    public void With_two_items_in_two_hands_the_last_grab_selects_and_either_release_empties_the_selection()
    {
        using var r = SelectionRoom.Designer();
        // The two items have opposite gravity flags, so a release that took the flag from the
        // selected item instead of the released one would show on the bodies.
        var a = r.Place("CH001", 0f, gravity: false);
        var b = r.Place("TB001", 1f);
        r.T.Run(2);

        r.Right.Grab("CH001");
        r.Left.Grab("TB001");
        Assert.Same(b, Globals.selectedNode);

        // The selection is B, held by the other hand, yet releasing A empties it: a release does
        // not ask which item is selected.
        r.Right.Release();
        Assert.Null(Globals.theSelected);
        Assert.True(b.RequireComponent<Grabbable>().IsHeld);
        // A's body follows A's own flag, although at the gravity step B was the selected item.
        Assert.False(a.RequireComponent<Rigidbody>().useGravity);

        r.Right.Grab("CH001");
        Assert.Same(a, Globals.selectedNode);
        r.Left.Release();
        Assert.Null(Globals.theSelected);
        Assert.True(b.RequireComponent<Rigidbody>().useGravity);
        Assert.False(a.RequireComponent<Rigidbody>().useGravity); // grabbed again: held without gravity
    }

    [Fact]
    public void A_held_item_taken_by_the_other_hand_is_released_in_full_first_and_ends_selected_in_its_new_hand()
    {
        using var r = SelectionRoom.Designer();
        var node = r.Place("CH001", 0f);
        r.T.Run(2);
        r.Right.Grab("CH001");
        OpenPanels(r);

        // The release from the right hand empties the selection, so it has to come before the left
        // hand's grab sets it; in the other order the item would end up held but not selected.
        Assert.True(r.Left.Grab("CH001"));

        AssertPanelsClosed(r);
        Assert.Same(node, Globals.selectedNode);
        Assert.Null(r.Right.Held);
        Assert.Same(r.Left, node.RequireComponent<Grabbable>().PrimaryHand);
    }

    [Fact]
    public void With_two_hands_allowed_a_release_that_leaves_a_hand_holding_keeps_the_item_selected()
    {
        using var r = SelectionRoom.Designer();
        var node = r.Place("CH001", 0f);
        node.RequireComponent<Grabbable>().allowSecondHand = true;
        r.T.Run(2);
        r.Right.Grab("CH001");
        r.Left.Grab("CH001");

        // The selection is cleared by hand so that finding the node selected afterwards proves
        // that the release itself selected it again, not that it was merely left alone.
        Globals.theSelected = null;
        OpenPanels(r);
        r.Right.Release();   // the primary hand: the item is handed over to the left
        AssertPanelsClosed(r);
        Assert.Same(node, Globals.selectedNode);

        // The left hand is the primary one since the handover, so the right hand now joins as the
        // second.
        r.Right.Grab("CH001");
        Globals.theSelected = null;
        r.Right.Release();   // not the primary hand now: it only leaves the list
        Assert.Same(node, Globals.selectedNode);

        r.Left.Release();
        Assert.Null(Globals.theSelected);
    }

    [Fact]
    public void A_held_item_destroyed_is_released_first_so_both_panels_close_and_nothing_is_selected()
    {
        using var r = SelectionRoom.Designer();
        var node = r.Place("CH001", 0f);
        r.T.Run(2);
        r.Right.Grab("CH001");
        OpenPanels(r);

        // The model root is destroyed, not the node, so the held item goes as a child of what is
        // removed.
        r.Scene.Destroy(node.Parent!);
        r.T.Run(1);

        AssertPanelsClosed(r);
        Assert.Null(Globals.theSelected);
        Assert.Null(r.Right.Held);
        // Two more frames run to show that nothing logs an error over the item once it is gone.
        r.T.Run(2);
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData("designer")]
    [InlineData("client")]
    public void A_release_of_an_item_never_held_closes_both_panels_empties_the_selection_and_leaves_the_body_alone(string room)
    {
        using var r = SelectionRoom.Of(room);
        var other = r.Place("TB001", 1f);
        var node = r.Place("CH001", 0f);
        var body = node.RequireComponent<Rigidbody>();
        // The item's own gravity flag is on and a release after a hold leaves Interpolate, so
        // these opposite values would be overwritten if this release gave the body any settings
        // back.
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.None;
        Globals.theSelected = other;
        OpenPanels(r);

        node.RequireComponent<Grabbable>().Release(null);

        AssertPanelsClosed(r);
        Assert.Null(Globals.theSelected);
        Assert.Equal((false, false, RigidbodyInterpolation.None), (body.useGravity, body.isKinematic, body.interpolation));
        Assert.False(node.RequireComponent<Grabbable>().IsHeld);
    }
}
