/*
 * Runs the add button twice in one designer room, first for a model that crashes the importer and
 * then for a good one. The first must end in an error panel and an empty room, the second in a
 * placed item, which shows that the crash left the test process and the loader usable.
 */
using Showroom.Core;
using Showroom.Tests.Core;

namespace Showroom.Tests.Platform.Models;

/// <summary>The designer room with the real importer: an item whose model brings the model library down, then the next item.</summary>
public class CrashingModelInRoomTests
{
    const string Placed = "Materials loaded. Model fully loaded.";

    /// <summary>
    /// Builds a button object named after the item's id with an "add" child, then calls the handler
    /// directly. The items panel is made active first.
    /// </summary>
    static void PressAdd(RoomDesigner d, string id)
    {
        var itemsPanel = d.Scene.Find("PlayerController")!.FindChild("itemsPanel")!;
        itemsPanel.SetActive(true);
        var button = d.Scene.CreateObject(id, itemsPanel);
        var add = d.Scene.CreateObject("add", button).AddComponent<InstantiateAnItem>();
        add.errorPanel = d.Error;
        add.doAddPrefab();
    }

    [Fact]
    public async Task A_model_that_crashes_the_importer_shows_the_error_panel_and_the_next_item_is_placed()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        Globals.items.Add(new Items { itemid = "BR001", itemfbxname = "broken.glb", itemimgname = "broken.png" });
        HostileModels.Write(d.T.DataPath, "broken.glb", HostileModels.BadAccessor());

        PressAdd(d, "BR001");
        d.T.RunUntil(() => d.T.Lines.Any(l => l.IsError), 30, 0.05f);
        // Runs on after the first error line, so that the panel and its message are in place
        // before they are checked.
        d.T.Run(2, 0.05f);
        var error = Assert.Single(d.T.Texts, l => l.StartsWith("An error occurred while loading your Model: ", StringComparison.Ordinal));
        Assert.Contains("Showroom.Platform.Models.ModelImportException: ", error);
        Assert.Contains("crashed on 'broken.glb' (aborted, signal 6)", error);
        Assert.True(d.Error.ActiveSelf, "the error panel should be up");
        Assert.Contains("BR001", d.ErrorMessage);
        Assert.Empty(d.Roots);

        // Closed by hand, so that the last assertion can tell whether the second load opened it
        // again.
        d.Error.SetActive(false);
        PressAdd(d, "CH001");
        d.T.RunUntil(() => d.T.Texts.Contains(Placed), 30, 0.05f);
        Assert.Equal("CH001", Assert.Single(d.Nodes).Name);
        Assert.False(d.Error.ActiveSelf);
    }
}
