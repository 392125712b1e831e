/*
 * Drives the designer room from catalogue load to placed item, against an item server started
 * inside the test process. LoadCatalogue fills Globals.items through the room's own control,
 * PressItemButton then activates the button named after an item id, and RunUntil steps the engine
 * until the expected objects and log lines are there. The tests judge the outcome by the children
 * of "items", by the panels and by the texts the engine logged. Globals and DetectABXY are static
 * and outlive a test, so InitializeAsync must set them before the room is loaded.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Physics;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public sealed class InstantiateAnItemTests : IAsyncLifetime
{
    ItemServerHost server = null!;
    readonly TestEngine t = new();

    /// <summary>
    /// xUnit runs this before each test, on a fresh instance of the class. The server has to be up
    /// first because its BaseUrl is known only then, and the catalogue left in the static
    /// Globals.items by an earlier test would otherwise satisfy LoadCatalogue's wait at once.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await ItemServerHost.StartAsync(new ItemServerOptions { Log = TextWriter.Null });
        Globals.ServerUrl = server.BaseUrl;
        Globals.items.Clear();
        DetectABXY.panelItemsIsOpen = true;
        t.Engine.LoadRoom("rooms/designer");
    }

    public async Task DisposeAsync()
    {
        t.Dispose();
        await server.DisposeAsync();
    }

    SceneObject Items => t.Scene.Find("items")!;

    /// <summary>
    /// Searches AllObjects because the panel must also be found while it is inactive, as it is
    /// after a press. Single throws when the name is missing or occurs twice.
    /// </summary>
    SceneObject ItemsPanel => t.Scene.AllObjects().Single(o => o.Name == "itemsPanel");

    /// <summary>
    /// Waits for two things: entries in the catalogue and an idle engine. A count above zero alone
    /// could be met while the load is still busy, and a test would then press a button too early.
    /// </summary>
    void LoadCatalogue()
    {
        // As after Y: the main panel, which the room opens hidden, is shown.
        DetectABXY.panelMainIsOpen = true;
        t.Scene.AllObjects().Single(o => o.Name == "panelMain").SetActive(true);
        SceneControls.BoundTo(t.Scene, "doPopulateList").Activate();
        t.RunUntil(() => Globals.items.Count > 0 && !t.Engine.Activity.IsBusy);
    }

    /// <summary>
    /// A press closes the items panel, so the panel is shown again first; without that the second
    /// press in a row would start from a closed panel.
    /// </summary>
    void PressItemButton(string id)
    {
        ItemsPanel.SetActive(true);
        t.Scene.Find(id)!.GetComponent<Button>()!.Activate();
    }

    [Fact]
    public void A_pressed_item_is_placed_at_the_rig_equipped_and_falls_to_rest_on_the_floor()
    {
        LoadCatalogue();
        var rig = t.Scene.Find("PlayerController")!;
        PressItemButton("CH001");

        Assert.False(DetectABXY.panelItemsIsOpen);
        Assert.False(ItemsPanel.ActiveSelf);
        // The child and the closing text are awaited together, so the checks below see a node that
        // is fully equipped and not merely attached.
        t.RunUntil(() => Items.Children.Count == 1 && t.Texts.Contains("Materials loaded. Model fully loaded."));

        var root = Items.GetChild(0);
        var node = root.GetChild(0);
        Assert.Equal("CH001", node.Name);
        Assert.True(Vector3.Distance(rig.Position, root.Position) < 1e-4f);
        // Skip(1) leaves out the node's first component; the remaining four are compared in order,
        // so a changed order of adding them fails here too.
        Assert.Equal(["MeshCollider", "Rigidbody", "Grabbable", "InfoContainer"], node.Components.Skip(1).Select(c => c.GetType().Name));
        var info = node.GetComponent<InfoContainer>()!;
        Assert.Equal((1f, true, true, true), (info.thesize, info.thegravity, info.theinteractable, info.thegrabbable));
        var body = node.GetComponent<Rigidbody>()!;
        Assert.Equal((30f, 10f, 10f, true, false), (body.mass, body.drag, body.angularDrag, body.useGravity, body.isKinematic));
        Assert.True(node.GetComponent<MeshCollider>()!.convex);

        var texts = t.Texts;
        // IndexOf gives -1 for a missing text, so the chain below also proves presence: were "do
        // add prefab" missing, add would be -1 and name < add would fail.
        int name = texts.IndexOf("chair.fbx"), add = texts.IndexOf("do add prefab"),
            loaded = texts.IndexOf("Model loaded. Loading materials."), done = texts.IndexOf("Materials loaded. Model fully loaded.");
        Assert.True(name >= 0 && name < add && add < loaded && loaded < done, string.Join(" | ", texts));
        Assert.Contains(texts.Skip(add), l => l.StartsWith("Loading Model. Progress: ", StringComparison.Ordinal));

        // It falls from where it was put and comes to rest on the floor.
        t.Run(240);
        Assert.InRange(node.Position.Y, -0.05f, 0.6f);
        // Compared after rounding to one decimal, so a remaining jitter of a few hundredths still
        // counts as rest.
        Assert.Equal(0f, body.velocity.Length(), 1);
    }

    [Fact]
    public void Two_presses_place_two_copies_named_with_the_item_id()
    {
        LoadCatalogue();
        PressItemButton("LP001");
        PressItemButton("LP001");
        t.RunUntil(() => Items.Children.Count == 2 && t.Texts.Count(l => l == "Materials loaded. Model fully loaded.") == 2);
        Assert.All(Items.Children, r => Assert.Equal("LP001", r.GetChild(0).Name));
    }

    [Fact]
    public void An_id_held_by_two_entries_loads_nothing_and_writes_neither_line()
    {
        LoadCatalogue();
        // The added entry shares its id with the catalogue's chair but names another model, so
        // neither file may be chosen.
        Globals.items.Add(new Items { itemid = "CH001", itemfbxname = "table.fbx" });
        PressItemButton("CH001");
        // The absence of a load cannot be awaited by a condition, so a fixed 30 steps give one the
        // time to show itself.
        t.Run(30);
        Assert.Empty(Items.Children);
        Assert.DoesNotContain("chair.fbx", t.Texts);
        Assert.DoesNotContain("do add prefab", t.Texts);
        Assert.False(ItemsPanel.ActiveSelf);
    }

    SceneObject ErrorPanel => t.Scene.AllObjects().Single(o => o.Name == "panelError");

    /// <summary>
    /// The names cover a file that does not exist, names with a folder part, and files that are not
    /// models.
    /// </summary>
    [Theory]
    [InlineData("missing.fbx")]
    [InlineData("../chair.fbx")]
    [InlineData("sub/chair.fbx")]
    [InlineData("catalogue.txt")]
    [InlineData("items.xml")]
    public void A_model_that_cannot_be_loaded_gives_the_error_line_and_the_error_panel_and_places_nothing(string fileName)
    {
        LoadCatalogue();
        // Written by the test, so that the "catalogue.txt" case meets an existing file and fails
        // for a reason other than absence.
        File.WriteAllText(Path.Combine(t.DataPath, "catalogue.txt"), "not a model");
        // Changes the entry in memory after the catalogue has loaded, so the fault is met only
        // when the item is pressed.
        Globals.items.Single(i => i.itemid == "TB001").itemfbxname = fileName;
        var before = t.Scene.Roots.Count;
        PressItemButton("TB001");
        t.RunUntil(() => t.Lines.Any(l => l.IsError));
        t.Run(10);

        Assert.Contains(t.Lines, l => l.IsError && l.Text.StartsWith("An error occurred while loading your Model: ", StringComparison.Ordinal));
        Assert.Empty(Items.Children);
        Assert.Equal(before, t.Scene.Roots.Count);
        Assert.DoesNotContain("Materials loaded. Model fully loaded.", t.Texts);
        Assert.True(ErrorPanel.ActiveSelf);
        // The message carries just the last part of the name: for "../chair.fbx" it reads
        // "chair.fbx".
        Assert.StartsWith($"The item \"TB001\" could not be added: its model \"{Path.GetFileName(fileName)}\" could not be loaded (",
            ErrorPanel.FindChild("message")!.RequireComponent<Label>().text);
        Assert.Equal((true, "Adding TB001 failed: its model could not be loaded"), (t.Engine.Status.IsFailure, t.Engine.Status.Text));
    }

    [Fact]
    public void A_placement_that_fails_once_the_model_exists_leaves_nothing_behind_and_the_room_stays_savable()
    {
        LoadCatalogue();
        // No active items container when the model arrives: the model cannot be put in the room.
        var items = Items;
        // The container is held in a local beforehand, so it can be switched on again below
        // without a lookup by name while it is inactive.
        items.SetActive(false);
        PressItemButton("CH001");
        t.RunUntil(() => ErrorPanel.ActiveSelf);
        t.Run(2);
        Assert.DoesNotContain(t.Scene.Roots, r => r.Name == "chair");
        // Assert.Single returns the matching line and at the same time proves that the failure was
        // reported once.
        var line = Assert.Single(t.Lines, l => l.IsError).Text;
        Assert.Equal("The item \"CH001\" could not be added: its model \"chair.fbx\" could not be placed (There is no active object named \"items\").", line);

        items.SetActive(true);
        PressItemButton("TB001");
        t.RunUntil(() => Items.Children.Count == 1 && t.Texts.Contains("Materials loaded. Model fully loaded."));
        t.Scene.Find("systems")!.FindChild("save")!.RequireComponent<SaveTheScene>().doSave();
        t.RunUntil(() => t.Texts.Contains("upload complete"));
        // The saved document is searched as text: the item placed after the failure must be in it,
        // the failed one must not.
        Assert.Contains("itemid=\"TB001\"", server.LastSavedRoom);
        Assert.DoesNotContain("CH001", server.LastSavedRoom);
        Assert.Equal("Room saved: 1 item", t.Engine.Status.Text);
    }
}
