/*
 * Checks the client menu, which samples the controller buttons and opens or closes the main, cart
 * and description panels. A closes everything, B handles the description, X the cart and Y the
 * main panel. The flags on DetectABXYclient decide whether a press opens or closes, and the
 * selection and cart in Globals decide what is shown. Each test sets up that static state, presses
 * through the fixture and compares flags, body text, controls and rows. f.Open() gives the main,
 * cart and description flags in that order.
 */
using Showroom.Core;
using Showroom.Platform.Xr;
using Showroom.Shop;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Shop;

public class ClientMenuTests
{
    const string Hint = DetectABXYclient.HintText;

    /// <summary>What is selected when B is pressed.</summary>
    public enum Selected { Nothing, DestroyedItem, ObjectWithoutSettings, UnknownId, DuplicateId, NotInteractable, OneDescription, InCart, NoDescription, TwoDescriptions }

    /// <summary>
    /// An empty body means that B wrote no text. Closing the description on a described item also
    /// ends the selection, whereas an item that is not interactable closes the panel and stays
    /// selected. With nothing selected, the hint is written even when the press closes the panel.
    /// </summary>
    public static TheoryData<Selected, bool, bool, string, (bool, bool, bool), bool> BCases => new()
    {
        // selected, description open before, open after, body, (add, added, language), still selected
        { Selected.Nothing, false, true, Hint, (false, false, false), false },
        { Selected.Nothing, true, false, Hint, (false, false, false), false },
        { Selected.DestroyedItem, false, true, Hint, (false, false, false), false },
        // Nothing to describe: shown as if nothing were selected, and the menu goes on sampling.
        { Selected.ObjectWithoutSettings, false, true, Hint, (false, false, false), true },
        { Selected.UnknownId, false, true, Hint, (false, false, false), true },
        { Selected.DuplicateId, false, true, Hint, (false, false, false), true },
        { Selected.NotInteractable, false, false, "", (false, false, false), true },
        { Selected.NotInteractable, true, false, "", (false, false, false), true },
        { Selected.OneDescription, false, true, "A <b>chair</b>", (true, false, false), true },
        { Selected.OneDescription, true, false, "", (false, false, false), false },
        { Selected.InCart, false, true, "A <b>chair</b>", (false, true, false), true },
        { Selected.NoDescription, false, true, DescriptionText.NotAvailable, (true, false, false), true },
        { Selected.TwoDescriptions, false, true, "Tavolo", (true, false, true), true },
    };

    [Theory]
    [MemberData(nameof(BCases))]
    public void B_closes_main_and_cart_and_fills_the_description_by_the_first_case_that_applies(
        Selected selected, bool openBefore, bool openAfter, string body, (bool, bool, bool) controls, bool stillSelected)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:A <b>chair</b>");
        f.AddToCatalogue("TB001", "IT:Tavolo", "EN:Table");
        f.AddToCatalogue("VS001");
        // The same id is entered twice so that looking up DUP is ambiguous; VS001 above has an
        // entry but no descriptions.
        f.AddToCatalogue("DUP");
        f.AddToCatalogue("DUP");
        // The last arm also serves DestroyedItem, OneDescription and InCart, which all start from
        // a valid CH001 and are made different further down.
        var node = selected switch
        {
            Selected.Nothing => null,
            Selected.ObjectWithoutSettings => f.T.Scene.CreateObject("CH001", f.T.Scene.Find("items")),
            Selected.UnknownId => f.PlaceItem("ch001"),
            Selected.DuplicateId => f.PlaceItem("DUP"),
            Selected.NotInteractable => f.PlaceItem("CH001", interactable: false),
            Selected.NoDescription => f.PlaceItem("VS001"),
            Selected.TwoDescriptions => f.PlaceItem("TB001"),
            _ => f.PlaceItem("CH001"),
        };
        if (selected == Selected.InCart) Globals.cartItems.Add(new CartItem { itemid = "CH001" });
        Globals.theSelected = node;
        if (selected == Selected.DestroyedItem)
        {
            // Destroyed only after it was selected, so Globals.theSelected still refers to it. The
            // frame that follows lets the destruction finish before B is pressed.
            f.T.Scene.Destroy(node!.Parent!);
            f.T.Run(1, ShopFixture.Step);
        }
        // Every panel open and every description control shown: B must set each of them.
        f.Press(Y);
        // The cart is opened by hand and after Y, because Y closes the cart when it opens the main
        // panel. The flag and the panel are set together so that they agree.
        DetectABXYclient.panelCartIsOpen = true;
        f.CartPanel.SetActive(true);
        DetectABXYclient.panelDescriptionIsOpen = openBefore;
        f.Description.SetActive(openBefore);
        foreach (var control in new[] { f.AddButton, f.AddedText, f.LanguageButton }) control.SetActive(true);

        f.Press(B);

        Assert.Equal((false, false, openAfter), f.Open());
        Assert.Equal(body, f.Body);
        Assert.Equal(controls, f.Controls());
        // selectedNode is null for a destroyed object as well, so DestroyedItem counts as not
        // selected although the reference may remain.
        Assert.Equal(stillSelected, Globals.selectedNode != null);
        // The language position is 0 here, and TB001 lists its Italian text first.
        if (selected == Selected.TwoDescriptions) Assert.Equal("IT", f.LanguageLabel);
        if (selected == Selected.NotInteractable) Assert.Equal("CH001 has no description to show", f.T.Engine.Status.Text);
        Assert.Empty(f.Errors);

        // The menu goes on sampling after every case.
        f.Press(A);
        Assert.Equal((false, false, false), f.Open());
    }

    [Fact]
    public void B_opens_the_description_then_closes_it_and_ends_the_selection_so_a_third_B_shows_the_hint()
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        Globals.theSelected = f.PlaceItem("CH001");

        f.Press(B);
        Assert.Equal((false, false, true), f.Open());
        Assert.Equal("Oak chair", f.Body);
        // The second B finds the description open, so it closes it and empties the selection. The
        // third then has no item to describe and falls to the hint.
        f.Press(B);
        Assert.Equal((false, false, false), f.Open());
        Assert.Null(Globals.theSelected);
        f.Press(B);
        Assert.Equal((false, false, true), f.Open());
        Assert.Equal(Hint, f.Body);
        Assert.Equal((false, false, false), f.Controls());
    }

    [Fact]
    public void The_language_position_reached_on_one_item_carries_over_to_the_next_and_falls_back_to_the_first_where_it_is_out_of_range()
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("A", "EN:a-en", "IT:a-it", "FR:a-fr");
        f.AddToCatalogue("B", "EN:b-en", "IT:b-it", "FR:b-fr");
        f.AddToCatalogue("C", "EN:c-en", "IT:c-it");
        var a = f.PlaceItem("A");
        var b = f.PlaceItem("B");
        var c = f.PlaceItem("C");

        Globals.theSelected = a;
        f.Press(B);
        // Two clicks move the position from 0 to 2, the French text.
        f.Click("doChangeLangForDesc");
        f.Click("doChangeLangForDesc");
        Assert.Equal(("a-fr", "FR"), (f.Body, f.LanguageLabel));
        f.Press(B);
        Assert.Equal((false, false, false), f.Open());

        Globals.theSelected = b;
        f.Press(B);
        // Item B also has three descriptions, so position 2 is valid and its French text is shown
        // at once.
        Assert.Equal(("b-fr", "FR", 2), (f.Body, f.LanguageLabel, Globals.lastLangIndex));
        f.Press(A);

        Globals.theSelected = c;
        f.Press(B);
        // Item C has only positions 0 and 1. The stored 2 falls back to 0, and the stored value
        // itself is corrected, not just the text.
        Assert.Equal(("c-en", "EN", 0), (f.Body, f.LanguageLabel, Globals.lastLangIndex));
    }

    /// <summary>
    /// The order of the cases follows the order in which the menu handles the buttons: A, B, X, Y.
    /// Rows are counted even where the cart ends up closed, since closing it does not remove them.
    /// </summary>
    public static TheoryData<ControllerButton[], bool, (bool, bool, bool), int> CombinedPresses => new()
    {
        // held at one sample, an interactable item selected, flags after, rows made
        { [A, B], false, (false, false, true), 0 },        // A closes all, then B opens the hint (its flag just cleared)
        { [B, X], true, (false, true, false), 1 },         // B opens the description, X opens the cart and closes it again
        { [X, Y], false, (true, false, false), 1 },        // X opens the cart with its rows, Y opens main and closes the cart
    };

    [Theory]
    [MemberData(nameof(CombinedPresses))]
    public void Buttons_held_at_one_sample_act_in_turn_each_seeing_the_flags_the_one_before_left(
        ControllerButton[] held, bool itemSelected, (bool, bool, bool) open, int rows)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        // One entry in the cart means that each opening makes exactly one row, so the row count
        // tells whether X opened the cart.
        Globals.cartItems.Add(new CartItem { itemid = "CH001", itemimgname = "CH001.png" });
        if (itemSelected) Globals.theSelected = f.PlaceItem("CH001");

        f.Press(held);

        Assert.Equal(open, f.Open());
        Assert.Equal(rows, f.Rows.Count);
        // Only B writes the body. With A and B nothing is selected, so it is the hint; with X and
        // Y the body stays empty.
        Assert.Equal(held.Contains(A) ? Hint : itemSelected ? "Oak chair" : "", f.Body);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void X_opens_the_cart_with_fresh_rows_and_closes_it_without_making_any_and_after_a_removal_shows_what_is_left()
    {
        using var f = new ShopFixture();
        Globals.cartItems.Add(new CartItem { itemid = "CH001" });
        Globals.cartItems.Add(new CartItem { itemid = "TB001" });

        f.Press(X);
        Assert.Equal((false, true, false), f.Open());
        var first = f.Rows;
        Assert.Equal(["CH001", "TB001"], first.Select(r => r.Name));

        Globals.cartItems.RemoveAt(0);
        f.Press(X);
        Assert.Equal((false, false, false), f.Open());
        // The press that closes the cart leaves the rows alone, so the row of the entry just
        // removed is still there until the next opening.
        Assert.Equal(first, f.Content.Children);
        Assert.All(first, r => Assert.False(r.IsDestroyed));

        f.Press(X);
        Assert.All(first, r => Assert.True(r.IsDestroyed));
        Assert.Equal("TB001", Assert.Single(f.Rows).Name);
        // Removing the last entry closes the cart and must clear its flag too. Otherwise the next
        // X would count as a closing press and LP001 would not appear.
        f.Rows[0].FindChild("remove")!.RequireComponent<Showroom.Platform.UI.Button>().Activate();
        Assert.Equal((false, false, false), f.Open());
        Assert.Empty(Globals.cartItems);
        Globals.cartItems.Add(new CartItem { itemid = "LP001" });
        f.Press(X);
        Assert.Equal((false, true, false), f.Open());
        Assert.Equal(["LP001"], f.Rows.Select(r => r.Name));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cart_switch_gates_X_the_main_panels_cart_buttons_and_the_add_button(bool cartOn)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        Globals.cartItems.Add(new CartItem { itemid = "CH001" });
        Globals.vrEcommerceIsON = cartOn;
        int xReads = f.Pads.ReadCount(X);

        f.Press(X);
        Assert.Equal(cartOn, DetectABXYclient.panelCartIsOpen);
        // With the cart switched off, X is not even read from the controller, so the count stays
        // the same; with it on, one press is one read.
        Assert.Equal(cartOn ? 1 : 0, f.Pads.ReadCount(X) - xReads);

        // Y sets the two cart buttons at every press, the one that closes the main panel included.
        foreach (var opens in new[] { true, false })
        {
            // Both buttons are first put in the wrong state, so they can only be right afterwards
            // if this very press of Y set them.
            f.MainPanel.FindChild("emptyCart")!.SetActive(!cartOn);
            f.MainPanel.FindChild("checkOut")!.SetActive(!cartOn);
            f.Press(Y);
            Assert.Equal(opens, DetectABXYclient.panelMainIsOpen);
            Assert.Equal(cartOn, f.MainPanel.FindChild("emptyCart")!.ActiveSelf);
            Assert.Equal(cartOn, f.MainPanel.FindChild("checkOut")!.ActiveSelf);
        }

        Globals.theSelected = f.PlaceItem("CH001");
        f.Press(B);
        // CH001 is already in the cart, so the add button is hidden either way. With the cart off,
        // the added text is hidden as well, while the description itself still appears.
        Assert.Equal((false, cartOn, false), f.Controls());
        Assert.Equal("Oak chair", f.Body);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(Y)]
    [InlineData(X)]
    [InlineData(B)]
    public void A_panel_shown_at_the_start_takes_two_presses_of_its_button_to_hide(ControllerButton button)
    {
        using var f = new ShopFixture();
        var panel = button switch { Y => f.MainPanel, X => f.CartPanel, _ => f.Description };
        // Only the panel is shown; its flag stays false. The first press therefore counts as
        // opening and sets the flag, and the second one hides the panel.
        panel.SetActive(true);

        f.Press(button);
        Assert.True(panel.ActiveSelf);
        f.Press(button);
        Assert.False(panel.ActiveSelf);
        Assert.Equal((false, false, false), f.Open());
    }

    [Fact]
    public void A_sample_that_fails_is_logged_and_the_next_sample_still_comes()
    {
        using var f = new ShopFixture();
        // Without the text reference B cannot fill in the description, and the sample fails with
        // an error that names the field.
        f.Menu.panelDescriptionTxt = null;

        f.Press(B);
        Assert.Contains(f.Errors, e => e.Contains("panelDescriptionTxt"));
        // Y still works after the failure, so the error ended that one sample and not the sampling
        // itself.
        f.Press(Y);
        Assert.Equal((true, false, false), f.Open());
    }
}
