/*
 * Checks the cart from the entry list to the rows on the panel: building rows, loading pictures,
 * adding, removing, emptying and checking out. Globals.cartItems is the shared list behind all of
 * it. Opening the cart with X turns the list into rows, and changes to the list reach the rows
 * only at the next opening. Tuples from f.Open() give the main, cart and description flags in that
 * order, and those from f.Controls() the add button, the added text and the language button.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;
using Showroom.Shop;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Shop;

public class CartTests
{
    static CartItem Entry(string id, string picture) => new() { itemid = id, itemimgname = picture };

    /// <summary>
    /// The picture is on the row's first child; null means that no sprite was set there.
    /// </summary>
    static Sprite? PictureOf(SceneObject row) => row.GetChild(0).RequireComponent<Image>().Sprite;

    static Vector2 ContentSize(ShopFixture f) => f.Content.RequireComponent<RectTransform>().size;

    [Fact]
    public void Rows_stand_350_apart_named_with_their_ids_and_a_row_without_a_picture_keeps_its_place()
    {
        using var f = new ShopFixture();
        f.WritePicture("chair.png", 64, 64);
        f.WritePicture("lamp.png", 64, 64);
        // No file table.png is written, so the middle row has to stay without a picture and still
        // take up its 350 units.
        Globals.cartItems.AddRange([Entry("CH001", "chair.png"), Entry("TB001", "table.png"), Entry("LP001", "lamp.png")]);

        f.Press(X);

        var rows = f.Rows;
        Assert.Equal(["CH001", "TB001", "LP001"], rows.Select(r => r.Name));
        // Row i stands at y = -150 - 350 * i, so the third is at -150 - 700 = -850. The content is
        // 350 high per row, which gives 1050 for three.
        Assert.Equal([new Vector3(212, -150, 0), new Vector3(212, -500, 0), new Vector3(212, -850, 0)], rows.Select(r => r.LocalPosition));
        Assert.NotNull(PictureOf(rows[0]));
        Assert.Null(PictureOf(rows[1]));
        Assert.NotNull(PictureOf(rows[2]));
        Assert.Equal(new Vector2(450, 1050), ContentSize(f));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(64, 48)]
    [InlineData(200, 200)]
    [InlineData(512, 300)]
    public void A_picture_is_shown_whole_at_its_own_size(int width, int height)
    {
        using var f = new ShopFixture();
        f.WritePicture("p.png", width, height);
        Globals.cartItems.Add(Entry("CH001", "p.png"));

        f.Press(X);

        var sprite = PictureOf(Assert.Single(f.Rows))!;
        Assert.Equal(new RectangleF(0, 0, width, height), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("../p.png", false)]
    [InlineData("sub/p.png", false)]
    [InlineData("broken.png", true)]   // the file is there but is no picture: said in the log
    public void An_entry_without_a_usable_picture_file_keeps_the_templates_image_and_its_place(string picture, bool logged)
    {
        using var f = new ShopFixture();
        File.WriteAllText(Path.Combine(f.T.DataPath, "broken.png"), "not a picture");
        Directory.CreateDirectory(Path.Combine(f.T.DataPath, "sub"));
        // This file exists, so the "sub/p.png" case shows that a name with a folder in it is
        // refused, not merely that nothing was found.
        f.WritePicture("sub/p.png", 8, 8);
        f.WritePicture("p.png", 8, 8);
        Globals.cartItems.AddRange([Entry("A", picture), Entry("B", "p.png")]);

        f.Press(X);

        var rows = f.Rows;
        Assert.Null(PictureOf(rows[0]));
        Assert.NotNull(PictureOf(rows[1]));
        // -500 is the second row's place (-150 - 350), so the entry without a picture has not let
        // the next one move up.
        Assert.Equal(-500, rows[1].LocalPosition.Y);
        Assert.Equal(logged ? 1 : 0, f.Errors.Count(e => e.Contains("broken.png")));
        // The total is checked as well as the matching message, so the three silent cases must log
        // nothing and the broken file exactly one error.
        Assert.Equal(logged ? 1 : 0, f.Errors.Count);
    }

    [Fact]
    public void An_empty_cart_opens_as_empty_content_and_the_old_rows_go_at_the_end_of_the_frame()
    {
        using var f = new ShopFixture();
        Globals.cartItems.Add(Entry("CH001", ""));
        f.Press(X);
        var old = Assert.Single(f.Rows);
        // This press closes the cart and keeps its rows. The next one opens it again, and only
        // then are the old rows replaced, here by none.
        f.Press(X);
        Globals.cartItems.Clear();

        f.Press(X);

        Assert.True(old.IsDestroyed);
        Assert.Empty(f.Content.Children);
        Assert.Equal(new Vector2(450, 0), ContentSize(f));
    }

    [Fact]
    public void Adding_twice_gives_two_rows_of_one_name_and_removing_either_removes_both_and_closes_the_cart()
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        f.AddToCatalogue("TB001", "EN:Table");
        Globals.theSelected = f.PlaceItem("CH001");
        Globals.cartItems.Add(Entry("TB001", ""));

        f.Press(B);
        f.Click("doAddItemToCart");
        // Adding closes the description panel, which is why B opens it again below instead of
        // closing it.
        Assert.Equal((false, false, false), f.Open());
        f.Press(B);   // the panel reopens on the same item, now with the added text
        Assert.Equal((false, true, false), f.Controls());
        // Reaching the add button anyway (a script, or a panel left open) appends again: the cart allows it.
        f.AddButton.SetActive(true);
        f.Click("doAddItemToCart");

        var added = Globals.cartItems[1];
        Assert.Equal(("CH001", "EXT-CH001", "CH001.png", "CH001.fbx"), (added.itemid, added.itemidext, added.itemimgname, added.itemfbxname));
        Assert.Equal(["TB001", "CH001", "CH001"], Globals.cartItems.Select(e => e.itemid));

        f.Press(X);
        Assert.Equal(["TB001", "CH001", "CH001"], f.Rows.Select(r => r.Name));
        var before = Globals.cartItems;
        // Row 2 is the second CH001. Removal goes by id and not by row, so the first CH001 goes
        // too and only TB001 is left.
        f.Rows[2].FindChild("remove")!.RequireComponent<Button>().Activate();

        Assert.Equal(["TB001"], Globals.cartItems.Select(e => e.itemid));
        // Removal puts a new list into Globals.cartItems and leaves the old one with its three
        // entries, so code that kept the earlier reference doesn't see the change.
        Assert.NotSame(before, Globals.cartItems);
        Assert.Equal(3, before.Count);
        Assert.Equal((false, false, false), f.Open());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Adding_leaves_the_rows_as_they_are_until_the_next_opening()
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        Globals.cartItems.Add(Entry("TB001", ""));
        f.Press(X);
        var rows = f.Rows;
        Globals.theSelected = f.PlaceItem("CH001");
        f.Press(B);

        f.Click("doAddItemToCart");
        // The extra frame gives any destruction of rows time to take effect, so the comparison
        // below would notice it.
        f.T.Run(1, ShopFixture.Step);

        Assert.Equal(rows, f.Rows);
        f.Press(X);
        Assert.Equal(["TB001", "CH001"], f.Rows.Select(r => r.Name));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "No catalogue item has the id \"ch001\".")]
    public void Adding_without_a_catalogue_item_selected_hides_the_description_and_adds_nothing(bool selectUnknownId, string error)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        Globals.theSelected = f.PlaceItem("CH001");
        f.Press(B);
        // The panel was opened on a valid item and the selection changes under it. Ids are matched
        // by case, so "ch001" is not found and logs an error, while no selection at all is silent.
        Globals.theSelected = selectUnknownId ? f.PlaceItem("ch001") : null;

        f.Click("doAddItemToCart");

        Assert.Equal((false, false, false), f.Open());
        Assert.Empty(Globals.cartItems);
        if (error.Length == 0) Assert.Empty(f.Errors);
        else Assert.Contains(error, Assert.Single(f.Errors));
    }

    [Theory]
    [InlineData("doEmptyCart")]
    [InlineData("doCheckOut")]
    public void Emptying_and_checking_out_close_the_main_panel_and_empty_the_cart_a_tenth_of_a_second_later(string operation)
    {
        using var f = new ShopFixture();
        f.AddToCatalogue("CH001", "EN:Oak chair");
        Globals.cartItems.Add(Entry("TB001", ""));
        f.Press(X);
        f.Press(Y);
        var cart = Globals.cartItems;

        f.Click(operation);
        // The steps add up to 0.05, 0.09 and 0.11 seconds, so the main panel must still be open at
        // the second check and closed at the third, on either side of the 0.1 second wait.
        f.T.Run(1, 0.05f);
        Assert.Equal((true, false, false), f.Open());
        // An entry added and an entry list replaced during the wait are cleared all the same.
        Globals.cartItems = [.. cart, Entry("LP001", "")];
        f.T.Run(1, 0.04f);
        Assert.True(DetectABXYclient.panelMainIsOpen);
        f.T.Run(1, 0.02f);

        Assert.Equal((false, false, false), f.Open());
        Assert.Empty(Globals.cartItems);
        // The list captured before the click keeps its entry: the clearing works on whatever list
        // Globals.cartItems holds when the wait ends.
        Assert.Single(cart);
        f.Press(X);
        Assert.Empty(f.Rows);
        Assert.Equal(new Vector2(450, 0), ContentSize(f));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Two_presses_within_the_wait_each_clear()
    {
        using var f = new ShopFixture();
        f.Press(Y);
        f.Click("doEmptyCart");
        f.T.Run(1, 0.05f);
        f.Click("doCheckOut");
        // The first click falls due at 0.10 and the second at 0.05 + 0.10 = 0.15. At 0.11 only the
        // first has acted; the entry added then is gone at 0.17, which proves that the second wait
        // was neither dropped nor merged with the first.
        f.T.Run(1, 0.06f);
        Assert.False(DetectABXYclient.panelMainIsOpen);
        Globals.cartItems.Add(Entry("CH001", ""));
        f.T.Run(1, 0.06f);
        Assert.Empty(Globals.cartItems);
    }
}
