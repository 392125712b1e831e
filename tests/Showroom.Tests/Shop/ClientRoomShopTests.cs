/*
 * Checks two states of the client room's shop panels through ShopFixture: as they stand once the
 * room is loaded, and after the description panel is closed by tag. Open() also asserts that each
 * flag agrees with its panel's shown state, so every comparison covers both.
 */
using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Selection;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Shop;

public class ClientRoomShopTests
{
    [Fact]
    public void The_shop_panels_start_hidden_and_each_names_the_keys_that_open_and_close_it()
    {
        using var f = new ShopFixture();

        Assert.Equal((false, false, false), f.Open());
        foreach (var (panel, key) in new[] { (f.MainPanel, "Y / 4"), (f.CartPanel, "X / 3"), (f.Description, "B / 2") })
        {
            var hint = panel.FindChild("hint")!.RequireComponent<Label>().text;
            Assert.Contains(key, hint);
            Assert.Contains("A / 1: close", hint);
        }
        Assert.True(f.Menu.panelDescriptionTxt!.RequireComponent<Label>().rich);
    }

    [Fact]
    public void The_description_panel_is_the_one_a_grab_or_a_touch_closes_by_its_tag()
    {
        using var f = new ShopFixture();
        f.Press(B);
        Assert.Same(f.Description, f.T.Scene.FindWithTag("ClientDescription"));

        // The panel is found by tag and the flag goes in by reference, so both must change for
        // Open() to pass.
        GuardedClose.closePanel(f.T.Scene, ref PanelFlags.clientDescriptionIsOpen, "ClientDescription");

        Assert.Equal((false, false, false), f.Open());
    }
}
