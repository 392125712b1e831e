/*
 * Runs the designer room's menu end to end, from a controller press through the panels to the
 * toggles and the selected item's body. The presses form one sequence in which each depends on the
 * panels the previous one left open. The open flags are static on DetectABXY and the selection is
 * static on Globals, so both outlast the engine and are reset by hand.
 */
using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Selection;
using Showroom.Tests.Support;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Selection;

public class DesignerRoomMenuTests
{
    [Fact]
    public void The_designer_rooms_menu_opens_its_panels_and_fills_the_settings_panel_whose_controls_carry_their_tags()
    {
        // A flag left true by another test would make the first press of that button close its
        // panel instead of opening it.
        DetectABXY.panelMainIsOpen = DetectABXY.panelItemsIsOpen = DetectABXY.panelObjSettingsIsOpen = false;
        Globals.theSelected = null;
        using var t = new TestEngine();
        var pads = ScriptedControllers.AddTo(t.Engine.Services.Get<XrDevices>());
        t.Engine.LoadRoom("rooms/designer");
        Assert.Null(t.Scene.FindWithTag("PanelObjSettings"));
        Assert.Null(t.Scene.Find("panelMain"));

        pads.PressAtNextSample(t, X);
        Assert.Null(t.Scene.Find("panelMain"));
        Assert.NotNull(t.Scene.Find("itemsPanel"));
        Assert.True(DetectABXY.panelItemsIsOpen);

        pads.PressAtNextSample(t, B);
        Assert.NotNull(t.Scene.FindWithTag("PanelObjSettings"));
        Assert.Null(t.Scene.Find("itemsPanel"));
        Assert.NotNull(t.Scene.Find("panelObjSettingsKO"));
        // With nothing selected only the KO part shows, and the toggles of the other part cannot
        // be found by tag.
        Assert.Null(t.Scene.FindWithTag("ObjSettingToggleGravity"));

        var root = t.Scene.CreateObject("chair.fbx", t.Scene.Find("items"));
        var node = t.Scene.CreateObject("node", root);
        ItemEquipment.equipItemNode(node, "chair01", gravity: true, interactable: true, grabbable: true, withGrabComponent: true);
        // The item was equipped with gravity on, so its flag now differs from its body until the
        // toggle's change notice carries the value over.
        node.RequireComponent<InfoContainer>().thegravity = false;
        Globals.theSelected = node;
        // A closes the open settings panel first; B alone would toggle it shut instead of showing
        // it for the new selection.
        pads.PressAtNextSample(t, A);
        pads.PressAtNextSample(t, B);

        Assert.Null(t.Scene.Find("panelObjSettingsKO"));
        Toggle ToggleTagged(string tag) => t.Scene.FindWithTag(tag)!.RequireComponent<Toggle>();
        Assert.False(ToggleTagged("ObjSettingToggleGravity").isOn);
        // The toggle's change notice ran its operation: the flag went back into the item and on to its body.
        Assert.False(node.RequireComponent<Showroom.Platform.Physics.Rigidbody>().useGravity);
        Assert.True(ToggleTagged("ObjSettingToggleInteractable").isOn);
        Assert.True(ToggleTagged("ObjSettingToggleGrabbable").isOn);
        var slider = t.Scene.FindWithTag("ObjSettingSliderSize")!.RequireComponent<Slider>();
        Assert.Equal((0.1f, 3f, 1f), (slider.minValue, slider.maxValue, slider.value));

        pads.PressAtNextSample(t, Y);
        Assert.NotNull(t.Scene.Find("panelMain"));
        Assert.Null(t.Scene.FindWithTag("PanelObjSettings"));
        Assert.DoesNotContain(t.Lines, l => l.IsError);
        Globals.theSelected = null;
    }
}
