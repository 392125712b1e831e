/*
 * Checks how touching an item with the client room's trigger box changes the selection, and how
 * that interacts with grabbing, releasing and destroying items. Each test builds a room, places
 * items along the x axis and lets the engine run 30 steps before moving the trigger with TouchAt
 * or Untouch. The results are read from static state: Globals.theSelected is the raw reference,
 * while Globals.selectedNode reads as null once the object is destroyed. The description panel is
 * followed through both its flag and its scene object.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.Dump;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Selection;

namespace Showroom.Tests.Selection;

public class TouchSelectionTests
{
    /// <summary>
    /// The flag goes in by reference, so one call opens the panel and sets PanelFlags together;
    /// DescriptionOpen relies on the two agreeing.
    /// </summary>
    static void OpenDescription(SelectionRoom r) => SelectionRoom.Open(r.Description!, ref PanelFlags.clientDescriptionIsOpen);

    static bool DescriptionOpen(SelectionRoom r)
    {
        // Fails when the flag and the panel's real state differ, so a true or false from here
        // holds for both.
        Assert.Equal(PanelFlags.clientDescriptionIsOpen, r.Description!.ActiveSelf);
        return PanelFlags.clientDescriptionIsOpen;
    }

    [Fact]
    public void The_client_rooms_touch_trigger_is_a_trigger_box_on_the_rig_that_touches_nothing_where_the_room_keeps_it()
    {
        using var r = SelectionRoom.Client();
        var trigger = r.Trigger;
        Assert.Equal("PlayerController", trigger.Parent!.Path);
        Assert.True(trigger.RequireComponent<BoxCollider>().isTrigger);

        r.Place("CH001", 0f);
        r.Place("TB001", 0f, z: -1.5f); // right under the rig
        r.T.Run(30);
        Assert.Null(Globals.theSelected);
    }

    [Fact]
    public void With_one_trigger_touching_A_then_B_the_end_of_either_contact_empties_the_selection_and_closes_the_description()
    {
        using var r = SelectionRoom.Client();
        var a = r.Place("CH001", 0f);
        var b = r.Place("TB001", 0.35f);   // 5 cm of gap: the 10 cm trigger between them touches both
        r.T.Run(30);

        r.TouchAt(a.Position);
        Assert.Same(a, Globals.selectedNode);
        OpenDescription(r);

        // 0.175 is midway between the centres. The trigger spans x 0.125 to 0.225, which is wider
        // than the 5 cm gap, so contact with B begins before contact with A ends.
        r.TouchAt(new Vector3(0.175f, 0.15f, 1f));
        Assert.Same(b, Globals.selectedNode);
        Assert.True(DescriptionOpen(r));   // a touch begin changes no panel

        r.TouchAt(b.Position);              // contact with A ends
        Assert.Null(Globals.theSelected);
        Assert.False(DescriptionOpen(r));

        // The end of contact with A emptied the selection even though B was selected and still
        // touched. It is set again by hand, otherwise the checks after Untouch would pass with
        // nothing left to empty.
        Globals.theSelected = a;
        OpenDescription(r);
        r.Untouch();                        // contact with B ends
        Assert.Null(Globals.theSelected);
        Assert.False(DescriptionOpen(r));
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("boxTriggerInteractable")]   // the tag is compared exactly
    [InlineData("PanelObjSettings")]
    public void A_trigger_with_another_tag_touching_an_item_changes_neither_the_selection_nor_a_panel(string tag)
    {
        using var r = SelectionRoom.Client();
        var a = r.Place("CH001", 0f);
        var b = r.Place("TB001", 1f);
        var other = r.Scene.CreateObject("other trigger");
        other.Tag = tag;
        other.Position = new Vector3(0, -5, 0);
        other.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        other.AddComponent<BoxCollider>().isTrigger = true;
        r.T.Run(30);
        // B is selected beforehand so that both possible mistakes show: a switch to A when the
        // contact begins, and an emptying when it ends.
        Globals.theSelected = b;
        OpenDescription(r);

        other.Position = a.Position;
        r.T.Run(2);
        Assert.Same(b, Globals.selectedNode);
        other.Position = new Vector3(0, -5, 0);
        r.T.Run(2);

        Assert.Same(b, Globals.selectedNode);
        Assert.True(DescriptionOpen(r));
    }

    [Fact]
    public void An_item_without_the_grab_component_is_selected_by_touch_alone()
    {
        using var r = SelectionRoom.Client();
        var node = r.Place("CH001", 0f, grabbable: false);
        r.T.Run(30);

        // The failed grab leaves the selection null, so the selection found below can only come
        // from the touch.
        Assert.False(r.Right.Grab("CH001"));
        Assert.Null(Globals.theSelected);

        r.TouchAt(node.Position);
        Assert.Same(node, Globals.selectedNode);
    }

    [Fact]
    public void A_touch_while_holding_moves_the_selection_and_the_release_then_empties_it_although_the_touch_goes_on()
    {
        using var r = SelectionRoom.Client();
        var a = r.Place("CH001", 0f);
        var b = r.Place("TB001", 1f);
        r.T.Run(30);
        r.Right.Grab("CH001");
        Assert.Same(a, Globals.selectedNode);

        r.TouchAt(b.Position);
        Assert.Same(b, Globals.selectedNode);
        // The release empties the selection although it now holds B and not the released item A.
        r.Right.Release();
        Assert.Null(Globals.theSelected);

        // Contact with B lasts through these steps without selecting it again: the beginning of a
        // contact selects, not its duration.
        r.T.Run(10);
        Assert.Null(Globals.theSelected);
        r.Right.Grab("CH001");               // and a grab while touching B moves it back
        Assert.Same(a, Globals.selectedNode);
    }

    [Fact]
    public void A_touched_item_destroyed_stays_referenced_but_reads_as_nothing_selected_everywhere()
    {
        using var r = SelectionRoom.Client();
        var node = r.Place("CH001", 0f);
        r.T.Run(30);
        r.TouchAt(node.Position);
        Assert.Equal("items/CH001.fbx/CH001", (string?)StateDump.Build(r.T.Engine)["globals"]!["theSelected"]);

        // The item's parent, CH001.fbx in the path above, is destroyed and takes the item with it
        // while the selection still refers to it.
        r.Scene.Destroy(node.Parent!);
        r.T.Run(1);

        Assert.Same(node, Globals.theSelected);
        Assert.Null(Globals.selectedNode);
        Assert.Null(StateDump.Build(r.T.Engine)["globals"]!["theSelected"]);
        Assert.Empty(r.Errors);
    }
}
