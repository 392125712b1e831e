/*
 * Loads the designer and client rooms and checks which rig panels are visible, first untouched and
 * then after a single controller button press. ShownPanels reads visibility from the scene while
 * Flags reads the static PanelFlags, so the two can be checked against each other. The flags
 * outlive an engine, which is why each test calls PanelFlags.closeAll before it loads a room.
 */
using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Tests.Support;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Core;

/// <summary>What a user finds when a room opens, and what the first button press then does.</summary>
public class RoomStartTests
{
    /// <summary>The panels on the rig that are shown: every object under it that carries a canvas.</summary>
    static List<string> ShownPanels(Scene scene) =>
        scene.Find("PlayerController")!.Children
            .Where(c => c.GetComponent<Canvas>() != null && c.ActiveSelf)
            .Select(c => c.Name).ToList();

    /// <summary>
    /// Covers both the designer and the client flags, so a room that wrongly opens a panel of the
    /// other role is caught too.
    /// </summary>
    static bool[] Flags() =>
    [
        PanelFlags.designerMainIsOpen, PanelFlags.designerItemsIsOpen, PanelFlags.designerObjSettingsIsOpen,
        PanelFlags.clientMainIsOpen, PanelFlags.clientCartIsOpen, PanelFlags.clientDescriptionIsOpen,
    ];

    [Theory]
    [InlineData("rooms/designer")]
    [InlineData("rooms/client")]
    public void A_room_opens_with_only_the_welcome_panel_shown_and_every_panel_flag_false(string room)
    {
        PanelFlags.closeAll();
        using var t = new TestEngine();
        t.Engine.LoadRoom(room);

        // A menu panel shown while its flag says closed makes the first press of its button seem to do nothing.
        Assert.Equal(["panelWelcome"], ShownPanels(t.Scene));
        Assert.All(Flags(), Assert.False);
    }

    [Fact]
    public void The_designer_welcome_names_the_menu_button_and_nothing_else_shows_once_the_room_runs()
    {
        PanelFlags.closeAll();
        using var t = new TestEngine();
        t.Engine.LoadRoom("rooms/designer");
        t.Run(30);

        Assert.Equal(["panelWelcome"], ShownPanels(t.Scene));
        // Labels are gathered from the panel and its whole subtree; OfType drops the nulls that
        // objects without a Label produce.
        var welcome = t.Scene.Find("panelWelcome")!.SelfAndDescendants().Select(o => o.GetComponent<Label>()?.text).OfType<string>();
        Assert.Contains(welcome, text => text.Contains("Y / 4 opens the menu", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Y, "panelMain")]
    [InlineData(X, "itemsPanel")]
    [InlineData(B, "panelObjSettings")]
    [InlineData(A, null)]
    public void In_the_designer_room_the_first_press_of_a_button_shows_its_panel(ControllerButton button, string? panel)
    {
        PanelFlags.closeAll();
        // The selection is static as well, so one left by an earlier test could otherwise
        // influence what a button does.
        Globals.theSelected = null;
        using var t = new TestEngine();
        var pads = ScriptedControllers.AddTo(t.Engine.Services.Get<XrDevices>());
        t.Engine.LoadRoom("rooms/designer");

        pads.PressForOneSample(button);
        // The button stays held until the controllers have been sampled once, which need not
        // happen in the first frame. The loop steps 0.1 s at a time and fails after 60 frames,
        // about 6 s, instead of hanging.
        for (int frame = 0; pads.IsHeld(button); frame++)
        {
            Assert.True(frame < 60, "the menu took no sample");
            t.Run(1, 0.1f);
        }

        // The welcome panel stays up beside the opened one, and button A opens nothing. Both lists
        // are sorted before comparing, so child order on the rig does not matter.
        string[] expected = panel == null ? ["panelWelcome"] : ["panelWelcome", panel];
        Assert.Equal(expected.Order(StringComparer.Ordinal), ShownPanels(t.Scene).Order(StringComparer.Ordinal));
        PanelFlags.closeAll();
    }
}
