/*
 * Checks the client room, which starts loading on its own: it clears what is left, fetches the
 * catalogue, downloads each item's picture and model, and only when that succeeded asks for the
 * saved room and places its items. A test prepares the server through ClientRoom, with catalogue,
 * saved room and faults, and then calls Open, which runs the load to its end. Tests that must look
 * into a running load take single steps and call RunUntilLoaded instead. Results are read from the
 * requests made, the files in the data folder, the placed nodes, the panels and the error lines.
 */
using System.Numerics;
using System.Text;
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;
using Showroom.Selection;
using static Showroom.Tests.Core.RoomFixtures;

namespace Showroom.Tests.Core;

public class ReloadSceneClientTests
{
    /// <summary>
    /// The components that matter for touching and grabbing. EquipmentOf keeps these and leaves the
    /// node's order intact, so a comparison catches a missing, an extra and a misplaced one.
    /// </summary>
    static readonly string[] Equipment = ["MeshCollider", "Rigidbody", "Grabbable", "AltNotGrabbable", "InfoContainer"];

    static IEnumerable<string> EquipmentOf(SceneObject node) =>
        node.Components.Select(c => c.GetType().Name).Where(Equipment.Contains);

    [Fact]
    public async Task The_room_loads_the_catalogue_and_places_the_saved_room_by_itself_in_document_order()
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();
        r.SavedRoom(RoomDocument(SavedItem("LP001", "1", "0", "2"), SavedItem("XX999"), SavedItem("CH001", "-1", "0", "2"), SavedItem("TB001", "0", "0", "3")));
        // The flags are set beforehand, as a flag that was already false could not show whether
        // the load cleared it or left it alone.
        PanelFlags.clientMainIsOpen = PanelFlags.clientCartIsOpen = PanelFlags.clientDescriptionIsOpen = true;
        PanelFlags.designerMainIsOpen = true;

        r.Open();

        // Each picture comes right before the model of the same item, items follow the catalogue's
        // order, and the room is requested last, after the final file.
        Assert.Equal(["getItems.php", "chair.png", "chair.fbx", "table.png", "table.fbx", "lamp.png", "lamp.fbx", "loadScene.php"], r.Requested());
        // At no time was more than one request open, so the downloads run strictly one after
        // another.
        Assert.Equal(1, r.Server.Journal.MaxOutstanding);
        Assert.Equal(["CH001", "TB001", "LP001"], Globals.items.Select(i => i.itemid));
        // Three items with two files each make six, and items.xml and Player.log bring the folder
        // to eight.
        Assert.Equal(["Player.log", "chair.fbx", "chair.png", "items.xml", "lamp.fbx", "lamp.png", "table.fbx", "table.png"], r.DataFiles());
        // The saved id that is in no catalogue entry is dropped without a message.
        Assert.Equal(["LP001", "CH001", "TB001"], r.Nodes.Select(n => n.Name));
        // Each next load starts inside the previous item's callback; the busy panel goes with the last one.
        Assert.Equal([true, true, false], r.BusyAtEachPlacement);
        // As the first item ends, the second load has begun (2); as the second ends, the third has
        // (3); the last starts nothing further (3).
        Assert.Equal([2, 3, 3], r.LoadsAtEachPlacement);
        Assert.Equal(3, r.Loader.sceneElements.Count);
        Assert.Equal(2, r.Loader.refIndex);
        Assert.False(r.Error.ActiveSelf);
        Assert.False(r.RoomPanel.ActiveSelf);
        Assert.Empty(r.Errors);
        Assert.Equal("Showroom ready: 3 items placed, 3 items in the catalogue", r.T.Engine.Status.Text);
        // The designer's main flag is cleared; the client menu's flags are not the load's.
        Assert.False(PanelFlags.designerMainIsOpen);
        Assert.True(PanelFlags.clientMainIsOpen && PanelFlags.clientCartIsOpen && PanelFlags.clientDescriptionIsOpen);
    }

    /// <summary>
    /// Pairs the saved vt text with the expected components. Grabbable appears for the exact word
    /// "True" alone, while AltNotGrabbable is in all four rows, so an item that cannot be grabbed
    /// still reacts to touch.
    /// </summary>
    public static TheoryData<string, string[]> GrabbableTexts => new()
    {
        { "True", ["MeshCollider", "Rigidbody", "Grabbable", "AltNotGrabbable", "InfoContainer"] },
        { "False", ["MeshCollider", "Rigidbody", "AltNotGrabbable", "InfoContainer"] },
        { "true", ["MeshCollider", "Rigidbody", "AltNotGrabbable", "InfoContainer"] },
        { "", ["MeshCollider", "Rigidbody", "AltNotGrabbable", "InfoContainer"] },
    };

    [Theory]
    [MemberData(nameof(GrabbableTexts))]
    public async Task Only_an_item_saved_as_exactly_True_can_be_grabbed_and_every_item_can_be_touched(string vt, string[] components)
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();
        // Saved without gravity, so the item does not fall and its position can be compared
        // exactly with the saved one below.
        r.SavedRoom(RoomDocument(SavedItem("CH001", "0.5", "0", "1", vg: "False", vi: "True", vt: vt)));

        r.Open();

        var node = Assert.Single(r.Nodes);
        Assert.Equal(components, EquipmentOf(node));
        var info = node.RequireComponent<InfoContainer>();
        Assert.Equal((1f, false, true, vt == "True"), (info.thesize, info.thegravity, info.theinteractable, info.thegrabbable));
        var body = node.RequireComponent<Rigidbody>();
        Assert.Equal((30f, 10f, 10f, false), (body.mass, body.drag, body.angularDrag, body.useGravity));
        Assert.Equal(new Vector3(0.5f, 0, 1), node.Position);
    }

    [Fact]
    public async Task A_touch_selects_a_placed_item_and_its_end_empties_the_selection()
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();
        // Without gravity the item stays where the trigger is put, and without the grabbable flag
        // the test shows that selection does not depend on it.
        r.SavedRoom(RoomDocument(SavedItem("CH001", "0", "0", "1", vg: "False", vt: "False")));
        r.Open();
        var node = Assert.Single(r.Nodes);
        var trigger = r.Scene.FindWithTag(AltNotGrabbable.TouchTriggerTag)!;

        // Moves the trigger onto the item and then runs a few steps, because contact is noticed
        // while the engine runs and not when a position is assigned.
        trigger.Position = node.Position;
        r.T.Run(3, ClientRoom.Step);
        Assert.Same(node, Globals.selectedNode);

        // Ten units below its parent the trigger no longer reaches the item, which ends the touch.
        trigger.LocalPosition = new Vector3(0, -10, 0);
        r.T.Run(3, ClientRoom.Step);
        Assert.Null(Globals.theSelected);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("nothing listening")]
    public async Task A_failed_catalogue_request_leaves_everything_empty_and_shows_why(string fault)
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();
        // Puts remains of a former visit in place, so that the empty cart, list and catalogue
        // below are the work of this load.
        r.LeftoversOfAnEarlierVisit();
        if (fault == "500") r.Server.SetFailing("getItems.php", true);
        else Globals.ServerUrl = RoomCaptureServer.NothingListening();

        r.Open();

        Assert.Empty(r.Items.Children);
        Assert.Empty(r.Content.Children);
        Assert.Equal(new Vector2(450, 0), r.Content.RequireComponent<RectTransform>().size);
        Assert.Empty(Globals.cartItems);
        Assert.Empty(Globals.items);
        Assert.Equal(["Player.log"], r.DataFiles());
        Assert.False(r.Busy.ActiveSelf);
        Assert.True(r.Error.ActiveSelf);
        Assert.StartsWith("The catalogue could not be loaded: ", r.ErrorMessage);
        // The full sentence is compared for the 500 alone; for a refused connection only the
        // beginning is fixed, as the cause behind it is worded differently.
        if (fault == "500") Assert.Equal("The catalogue could not be loaded: the item server answered 500.", r.ErrorMessage);
        var line = Assert.Single(r.Errors);
        Assert.StartsWith($"GET {Globals.ServerUrl}getItems.php: The catalogue could not be loaded: ", line);
        Assert.True(r.T.Engine.Status.IsFailure);
    }

    [Fact]
    public async Task With_the_first_picture_failing_every_file_is_still_fetched_and_the_room_is_not_asked_for()
    {
        await using var r = await ClientRoom.StartAsync();
        r.Catalogue(("CH001", "chair.png", "chair.fbx"), ("TB001", "table.png", "table.fbx"));
        r.Server.SetFailing("chair.png", true);
        r.SavedRoom(RoomDocument(SavedItem("TB001")));
        List<string>? requestsWhenShown = null;

        r.T.Run(1, ClientRoom.Step);
        // The callback looks in while the load runs and notes the finished requests the first time
        // the error panel is seen; the null check keeps later calls from overwriting that.
        r.RunUntilLoaded(() =>
        {
            if (r.Error.ActiveSelf && requestsWhenShown == null)
                requestsWhenShown = r.Server.Requests.Where(q => q.IsComplete).Select(q => q.Name).ToList();
        });

        Assert.Equal(["CH001", "TB001"], Globals.items.Select(i => i.itemid));
        Assert.Equal(["Player.log", "chair.fbx", "items.xml", "table.fbx", "table.png"], r.DataFiles());
        // All five requests were complete when the panel appeared, so the failure is announced
        // after the last file and not at the first fault.
        Assert.Equal(["getItems.php", "chair.png", "chair.fbx", "table.png", "table.fbx"], requestsWhenShown);
        Assert.DoesNotContain("loadScene.php", r.Requested());
        Assert.Empty(r.Items.Children);
        Assert.Equal("The files of 1 item could not be downloaded: CH001, so the saved room was not loaded.", r.ErrorMessage);
        var line = Assert.Single(r.Errors);
        // The log names the single file and its cause, whereas the panel sums up by item.
        Assert.Equal($"GET {r.Server.BaseUrl}chair.png: the picture \"chair.png\" of item \"CH001\" could not be downloaded: the item server answered 500.", line);
        Assert.Equal("Showroom not loaded: files of 1 item missing", r.T.Engine.Status.Text);
    }

    /// <summary>
    /// The names either contain a path or match a file the program keeps in the data folder itself,
    /// and the refusal text tells which.
    /// </summary>
    [Theory]
    [InlineData("x/../table.fbx", "is not a plain file name")]
    [InlineData("Player.log", "is the name of one of the program's own files")]
    [InlineData("items.xml", "is the name of one of the program's own files")]
    public async Task A_model_name_the_data_folder_refuses_ends_the_load_after_the_last_item(string name, string refusal)
    {
        await using var r = await ClientRoom.StartAsync();
        r.Catalogue(("TB001", "table.png", name), ("CH001", "chair.png", "chair.fbx"));
        // Served under the last part of the name, since "x/../table.fbx" is requested as
        // "table.fbx". The download therefore succeeds and the refusal comes from the data
        // folder's naming rule.
        r.Serve(Path.GetFileName(name), File.ReadAllBytes(Path.Combine(Showroom.ItemServer.ItemServerOptions.BundledCatalogueFolder, "table.fbx")));
        r.SavedRoom(RoomDocument(SavedItem("CH001")));

        r.Open();

        Assert.Equal(["getItems.php", "table.png", Path.GetFileName(name), "chair.png", "chair.fbx"], r.Requested());
        Assert.True(r.Error.ActiveSelf);
        Assert.False(r.Busy.ActiveSelf);
        Assert.Equal("The files of 1 item could not be downloaded: TB001, so the saved room was not loaded.", r.ErrorMessage);
        Assert.Contains(refusal, Assert.Single(r.Errors));
        Assert.Equal(["Player.log", "chair.fbx", "chair.png", "items.xml", "table.png"], r.DataFiles());
        // In the "items.xml" case the model's bytes would have replaced the catalogue file; that
        // it still begins as XML shows it was not overwritten.
        Assert.StartsWith("<?xml", File.ReadAllText(Path.Combine(r.T.DataPath, "items.xml")));
    }

    [Fact]
    public async Task A_catalogue_without_items_still_asks_for_the_room_and_drops_every_saved_item()
    {
        await using var r = await ClientRoom.StartAsync();
        r.Catalogue();
        r.SavedRoom(RoomDocument(SavedItem("CH001"), SavedItem("TB001")));

        r.Open();

        Assert.Equal(["getItems.php", "loadScene.php"], r.Requested());
        Assert.Empty(r.Items.Children);
        Assert.Equal(0, r.LoadsStarted);
        Assert.False(r.Busy.ActiveSelf);
        Assert.False(r.Error.ActiveSelf);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public async Task A_fresh_sample_server_gives_an_empty_room_without_an_error()
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();

        r.Open();

        Assert.Contains("loadScene.php", r.Requested());
        Assert.Empty(r.Items.Children);
        Assert.False(r.Busy.ActiveSelf);
        Assert.False(r.Error.ActiveSelf);
        Assert.Empty(r.Errors);
        Assert.Equal((false, "Showroom ready: 0 items placed, 3 items in the catalogue"), (r.T.Engine.Status.IsFailure, r.T.Engine.Status.Text));
    }

    /// <summary>
    /// Each row holds a label, the room reply and the start of the expected message. A null reply
    /// stands for a request that the server fails, which differs from "", a successful answer
    /// without content.
    /// </summary>
    public static TheoryData<string, string?, string> RoomFaults => new()
    {
        { "room 500", null, "The saved room could not be loaded: the item server answered 500." },
        { "empty reply", "", "The item server has no saved room yet (its reply was empty)." },
        { "error page", "<html><body>Moved</body></html>", "The saved room could not be loaded: the item server's reply is not a room document (its root element is <html>, not <itemlist>)." },
        { "model that does not import", RoomDocument(SavedItem("CH001"), SavedItem("BAD"), SavedItem("TB001")), "The saved room could not be placed: the model \"bad.fbx\" of the saved item \"BAD\" could not be loaded" },
        { "number that does not read", RoomDocument(SavedItem("CH001"), SavedItem("TB001", pz: "far")), "The saved room could not be placed: in the saved item \"TB001\", pz \"far\" is not a number." },
    };

    [Theory]
    [MemberData(nameof(RoomFaults))]
    public async Task A_room_that_cannot_be_placed_keeps_the_catalogue_and_says_what_failed(string fault, string? room, string message)
    {
        await using var r = await ClientRoom.StartAsync();
        r.Catalogue(("CH001", "chair.png", "chair.fbx"), ("TB001", "table.png", "table.fbx"), ("BAD", "lamp.png", "bad.fbx"));
        // The download of bad.fbx succeeds, so the fault shows up only when the model is imported
        // during placement.
        r.Serve("bad.fbx", Encoding.ASCII.GetBytes("not a model at all"));
        if (room == null) r.Server.SetFailing("loadScene.php", true);
        else r.SavedRoom(room);

        r.Open();

        Assert.Equal(3, Globals.items.Count);
        Assert.True(r.Error.ActiveSelf, fault);
        Assert.False(r.Busy.ActiveSelf);
        Assert.StartsWith(message, r.ErrorMessage);
        Assert.Contains(r.Errors, l => l.Contains(message, StringComparison.Ordinal));
        Assert.StartsWith("Showroom not loaded: ", r.T.Engine.Status.Text);
        // What was placed before the fault stays; nothing half placed is left at the top of the scene.
        Assert.Equal(room?.Contains("CH001") == true ? ["CH001"] : [], r.Nodes.Select(n => n.Name));
        Assert.DoesNotContain(r.Scene.Roots, o => o.Name is "chair" or "table" or "bad");
    }

    [Fact]
    public async Task Every_start_empties_the_cart_and_a_second_start_while_one_runs_is_ignored()
    {
        await using var r = await ClientRoom.StartAsync();
        r.SampleCatalogue();
        r.SavedRoom(RoomDocument(SavedItem("CH001"), SavedItem("TB001", "1")));
        // Slows the server's answers so that the load is surely still running when the second
        // start is made.
        r.Server.RequestDelay = TimeSpan.FromMilliseconds(30);
        r.LeftoversOfAnEarlierVisit();

        r.T.Run(1, ClientRoom.Step);
        Assert.True(r.Busy.ActiveSelf);
        Assert.Empty(Globals.cartItems);
        Assert.True(r.Loader.isLoading);
        // Made while isLoading is true, so it must only write its notice; a single getItems.php
        // request afterwards proves that no second load ran.
        r.Loader.doReloadSceneClient();
        r.RunUntilLoaded();

        Assert.Contains("The showroom is still loading: this start is ignored.", r.T.Texts);
        Assert.Single(r.Requested(), n => n == "getItems.php");
        Assert.Equal(["CH001", "TB001"], r.Nodes.Select(n => n.Name));

        // Once it has ended, a start runs the whole load again from the clearing.
        Globals.cartItems.Add(new Showroom.Shop.CartItem { itemid = "CH001" });
        r.Loader.doReloadSceneClient();
        r.RunUntilLoaded();
        Assert.Empty(Globals.cartItems);
        // Requests are counted over the whole test, so two means one for each load that really
        // ran.
        Assert.Equal(2, r.Requested().Count(n => n == "getItems.php"));
        // Two nodes and not four: the repeated load removed the items of the first before placing
        // its own.
        Assert.Equal(["CH001", "TB001"], r.Nodes.Select(n => n.Name));
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void The_client_room_wires_its_loader_to_its_own_panels_and_the_cart_list()
    {
        using var t = new Support.TestEngine();
        t.Engine.LoadRoom("rooms/client");
        var loader = t.Scene.Find("systems")!.FindChild("loader")!.RequireComponent<ReloadSceneClient>();

        Assert.Equal("PlayerController/panelLoading", loader.loadingPanel!.Path);
        Assert.Equal("PlayerController/panelRoom", loader.scenePanel!.Path);
        Assert.Equal("PlayerController/panelError", loader.errorPanel!.Path);
        Assert.Equal("PlayerController/client cart panel/list/ContentCart", loader.contentPanel!.Path);
        Assert.NotNull(loader.errorPanel.FindChild("message")?.GetComponent<Label>());
        // Gathers the label texts below the welcome panel into one string; OfType drops the nulls
        // of objects without a label, so the hints may be spread over several labels.
        var welcome = string.Join("\n", t.Scene.AllObjects().Single(o => o.Name == "panelWelcome")
            .SelfAndDescendants().Select(o => o.GetComponent<Label>()?.text).OfType<string>());
        foreach (var hint in new[] { "Point at an item to select it", "B / 2", "X / 3", "Y / 4" })
            Assert.Contains(hint, welcome);
    }
}
