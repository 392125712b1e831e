/*
 * Checks the wiring that comes from the room and template data instead of from a fixture built in
 * code. The first test loads the designer room, presses its load button and runs frames until the
 * load is idle, then inspects the list and panels; the second instantiates each button template
 * without loading a room. InitializeAsync fills the folder before starting the server and
 * publishes its address in the static Globals, which both tests share and Dispose resets.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Tests.Support;
using static Showroom.Tests.Core.CatalogueFixture;

namespace Showroom.Tests.Core;

/// <summary>The catalogue as the designer room's scene data wires it: menu button, panels, list and templates.</summary>
public sealed class CatalogueRoomTests : IAsyncLifetime, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("showroom-catalogue-room-").FullName;
    readonly TestEngine t = new();
    ItemServerHost server = null!;

    public async Task InitializeAsync()
    {
        Globals.items.Clear();
        DetectABXY.panelMainIsOpen = true;
        for (int k = 0; k < 3; k++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"p{k}.png"), Png(0, 0, (byte)(100 + k)));
            // Three arbitrary bytes are enough, because the load stores a model without importing
            // it; the error panel stays closed with them.
            File.WriteAllBytes(Path.Combine(folder, $"m{k}.fbx"), [1, 2, 3]);
        }
        File.WriteAllText(Path.Combine(folder, ItemServerOptions.CatalogueDocumentName),
            "<itemlist>" + string.Concat(Enumerable.Range(0, 3).Select(k => Item($"ID{k}", $"p{k}.png", $"m{k}.fbx", ("EN", "x")))) + "</itemlist>");
        server = await ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = folder });
        Globals.ServerUrl = server.BaseUrl;
    }

    /// <summary>
    /// xUnit awaits this before it calls Dispose, so the server has stopped by the time its folder
    /// is deleted.
    /// </summary>
    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose()
    {
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
        t.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Finds hidden objects as well, such as the closed items panel, and throws when no object or
    /// more than one has the path.
    /// </summary>
    SceneObject At(string path) => t.Scene.AllObjects().Single(o => o.Path == path);

    [Fact]
    public void The_menu_button_loads_the_catalogue_into_the_items_panel()
    {
        t.Engine.LoadRoom("rooms/designer");
        var items = At("PlayerController/itemsPanel");
        var content = At("PlayerController/itemsPanel/list/contentPanel");
        // The room opens with the items panel hidden; the user opens the main panel (Y) to load.
        Assert.False(items.ActiveInHierarchy);
        At("PlayerController/panelMain").SetActive(true);
        // Button positions are measured from the content's top centre, which stays at the list's top.
        var contentRect = content.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1)), (contentRect.anchor, contentRect.pivot));
        // The list must scroll the very rectangle the loader resizes; a different one would leave
        // the scroll range unchanged as buttons are added.
        Assert.Same(content.GetComponent<RectTransform>(), At("PlayerController/itemsPanel/list").GetComponent<ScrollView>()!.content);

        var load = At("PlayerController/panelMain/loadCatalogue").GetComponent<Button>()!;
        Assert.Equal(new Vector3(0, 150, 0), load.Owner.LocalPosition);
        Assert.Equal("PopulateListOfItems.doPopulateList on 'systems/catalogue'", load.onClick!.ToString());
        load.Activate();
        // Checked before a frame runs: the click alone has to open the busy panel.
        Assert.True(At("PlayerController/panelLoading").ActiveSelf);
        t.RunUntil(() => t.Engine.Routines.Count == 0 && !t.Engine.Activity.IsBusy);

        Assert.Equal(["ID0", "ID1", "ID2"], content.Children.Select(c => c.Name));
        Assert.False(At("PlayerController/panelLoading").ActiveSelf);
        Assert.False(At("PlayerController/panelError").ActiveSelf);
        Assert.False(At("PlayerController/panelMain").ActiveSelf);
        Assert.False(DetectABXY.panelMainIsOpen);
        // Three items need two rows: 220 * (3 / 2 + 1) = 440 in whole numbers.
        Assert.Equal(new Vector2(450, 440), contentRect.size);
        foreach (var button in content.Children)
        {
            Assert.NotNull(button.GetComponent<Image>()!.Sprite);
            // The click handler sits on the addItem child, not on the button's own object, so each
            // button has to point to its own child and not to that of another copy.
            Assert.Same(button.FindChild("addItem")!.GetComponent<InstantiateAnItem>(), button.GetComponent<Button>()!.onClick!.Target);
            // The panel belongs to the room, not to the template, so this reference can only be
            // set once the button is created in the room.
            Assert.Same(At("PlayerController/panelError"), button.FindChild("addItem")!.GetComponent<InstantiateAnItem>()!.errorPanel);
        }
    }

    [Theory]
    [InlineData("prefabs/Imagebtleft")]
    [InlineData("prefabs/Imagebtright")]
    public void Each_button_template_is_a_picture_whose_click_adds_its_item(string template)
    {
        var root = t.Engine.Templates.Instantiate(template);
        var rect = root.GetComponent<RectTransform>()!;
        // With a centre pivot and a top-centre anchor, a position gives the button's middle below
        // the content's top edge. At y -120, a button 200 high starts 20 below that edge, and rows
        // 220 apart leave 20 between buttons.
        Assert.Equal((new Vector2(200, 200), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1)), (rect.size, rect.pivot, rect.anchor));
        Assert.True(root.GetComponent<Image>()!.preserveAspect);
        var click = root.GetComponent<Button>()!.onClick!;
        Assert.Equal("doAddPrefab", click.MethodName);
        var adder = Assert.IsType<InstantiateAnItem>(click.Target);
        // The loader's buttons are searched with FindChild("addItem"), so the component has to sit
        // on a direct child of the template's root.
        Assert.Same(root, adder.Owner.Parent);
    }
}
