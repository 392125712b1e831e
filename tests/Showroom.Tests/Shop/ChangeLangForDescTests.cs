/*
 * Checks the button that steps through an item's descriptions, each written as "language:text" in
 * the catalogue. The position is kept in Globals.lastLangIndex, which is shared by all items and
 * not reset when the selection changes. A press therefore works from the item selected at that
 * moment and from an index that another item may have left. The tests open the panel with B,
 * click, and compare the body, the language label, the button and the stored index.
 */
using Showroom.Core;
using Showroom.Shop;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Shop;

public class ChangeLangForDescTests
{
    [Theory]
    [InlineData(3, 0, new[] { "d1", "d2", "d0", "d1" })]
    [InlineData(2, 0, new[] { "d1", "d0", "d1" })]
    [InlineData(2, 1, new[] { "d0", "d1" })]   // opened at the position another item left
    public void Each_press_shows_the_next_description_with_its_language_and_wraps_to_the_first(int count, int openedAt, string[] shown)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("X", Enumerable.Range(0, count).Select(i => $"L{i}:d{i}").ToArray());
        Globals.theSelected = f.PlaceItem("X");
        // Set before B, because opening the panel starts from the stored position and not from
        // zero.
        Globals.lastLangIndex = openedAt;
        f.Press(B);
        Assert.Equal($"d{openedAt}", f.Body);

        foreach (var text in shown)
        {
            f.Click("doChangeLangForDesc");
            Assert.Equal(text, f.Body);
            // The digit links text and language: "d2" belongs to "L2" and to index 2.
            Assert.Equal("L" + text[1..], f.LanguageLabel);
            Assert.Equal(int.Parse(text[1..]), Globals.lastLangIndex);
            Assert.True(f.LanguageButton.ActiveSelf);
        }
        Assert.Equal((false, false, true), f.Open());
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(new string[0], 2, "Description is not available", 2, false)]
    [InlineData(new[] { "EN:only" }, 2, "only", 2, false)]
    [InlineData(new[] { "DE:first", "IT:second" }, 4, "first", 0, true)]   // an index left by an item of five
    public void A_press_after_a_touch_selected_another_item_shows_that_items_descriptions(
        string[] descriptions, int indexBefore, string body, int indexAfter, bool languageShown)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("A", "EN:a0", "IT:a1", "FR:a2");
        f.AddToCatalogue("B", descriptions);
        Globals.theSelected = f.PlaceItem("A");
        f.Press(B);
        var controls = f.Controls();

        // A touch that begins on another item selects it and leaves the panel open.
        Globals.theSelected = f.PlaceItem("B");
        // With 4 stored and two descriptions, the next position 5 is out of range and falls back
        // to 0. Taking the remainder, 5 % 2 = 1, would show "second" instead. Below two
        // descriptions the index stays at 2.
        Globals.lastLangIndex = indexBefore;
        Globals.cartItems.Add(new CartItem { itemid = "B" });
        f.Click("doChangeLangForDesc");

        Assert.Equal(body, f.Body);
        Assert.Equal(indexAfter, Globals.lastLangIndex);
        Assert.Equal(languageShown, f.LanguageButton.ActiveSelf);
        // "EN" is the label left from opening item A; it changes only when B has at least two
        // descriptions.
        Assert.Equal(languageShown ? "DE" : "EN", f.LanguageLabel);   // unchanged below two descriptions
        // No panel and no cart control changes, although B is in the cart now.
        Assert.Equal((false, false, true), f.Open());
        // Only the language button may differ from the state recorded before the selection
        // changed.
        Assert.Equal(controls with { Item3 = languageShown }, f.Controls());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void With_the_selection_gone_the_press_only_hides_the_language_button()
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("A", "EN:a0", "IT:a1");
        var node = f.PlaceItem("A");
        Globals.theSelected = node;
        f.Press(B);
        f.T.Scene.Destroy(node.Parent!);
        f.T.Run(1, ShopFixture.Step);

        f.Click("doChangeLangForDesc");

        Assert.False(f.LanguageButton.ActiveSelf);
        // The text, label and index of the destroyed item stay as they were; nothing is cleared.
        Assert.Equal(("a0", "EN", 0), (f.Body, f.LanguageLabel, Globals.lastLangIndex));
        Assert.Empty(f.Errors);
    }
}
