/*
 * Runs the designer room against the sample item server and checks the room XML that a save
 * uploads. The one test adds a chair and a table from the catalogue, switches the chair's gravity
 * off, removes the table and saves at once. The order and timing matter: a remove takes effect
 * about a second later, and the save has to start before that.
 */
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;
using Showroom.Tests.Core;
using Showroom.Tests.Support;
using static Showroom.Platform.Xr.ControllerButton;

namespace Showroom.Tests.Selection;

/// <summary>The settings panel against the sample item server: what a save writes after the panel was used.</summary>
public class ItemSettingsSaveTests
{
    const string Placed = "Materials loaded. Model fully loaded.";

    [Fact]
    public async Task Gravity_switched_off_is_saved_as_False_and_an_item_removed_less_than_a_second_before_the_save_is_still_saved()
    {
        await using var d = await RoomDesigner.StartAsync();
        var pads = ScriptedControllers.AddTo(d.T.Engine.Services.Get<XrDevices>());
        var left = Hand.Find(d.Scene, HandSide.Left)!;
        void HoldAndOpen(SceneObject node)
        {
            left.SetTargetPose(node.Position, node.Rotation);
            Assert.True(left.Grab(node.Name));
            pads.PressAtNextSample(d.T, B, 0.05f);
            Assert.NotNull(d.Scene.FindWithTag("ObjSettingToggleGravity"));
        }

        // The real catalogue and two real models, added from their buttons.
        d.Scene.Find("systems")!.FindChild("catalogue")!.RequireComponent<PopulateListOfItems>().doPopulateList();
        d.RunUntilIdle();
        var itemsPanel = d.Scene.Find("PlayerController")!.FindChild("itemsPanel")!;
        var buttons = itemsPanel.SelfAndDescendants().Select(o => o.GetComponent<InstantiateAnItem>()).OfType<InstantiateAnItem>()
            .ToDictionary(b => b.Owner.Parent!.Name);
        foreach (var id in new[] { "CH001", "TB001" })
        {
            // The same line is logged for each item, so the wait is for one more than were there
            // before the click.
            int placed = d.T.Texts.Count(l => l == Placed);
            itemsPanel.SetActive(true);
            buttons[id].doAddPrefab();
            d.T.RunUntil(() => d.T.Texts.Count(l => l == Placed) == placed + 1, 30, 0.05f);
        }
        d.T.Run(60, 0.05f);
        var chair = d.Nodes[0];
        var table = d.Nodes[1];

        HoldAndOpen(chair);
        ((Toggle)SceneControls.BoundTo(d.Scene, "doGravityOnOff")).Activate();
        left.Release();
        Assert.False(chair.RequireComponent<Rigidbody>().useGravity);

        HoldAndOpen(table);
        SceneControls.BoundTo(d.Scene, "doRemoveFromScene").Activate();
        // Four frames of 0.05 s make 0.2 s, well inside the second before the table goes.
        d.T.Run(4, 0.05f);
        bool tableThereAtSave = false;
        // Whether the table still exists is noted at the moment the XML is ready; after the save
        // has finished it may already be gone.
        d.T.Log.LineWritten += line =>
        {
            if (line.Text.StartsWith("xml ready ", StringComparison.Ordinal)) tableThereAtSave = !table.IsDestroyed;
        };
        d.Save.doSave();
        d.RunUntilIdle();
        d.T.RunUntil(() => table.IsDestroyed, 5, 0.05f);

        Assert.Contains("upload complete", d.T.Texts);
        var saved = d.Server.LastSavedRoom!;
        Assert.Contains("itemid=\"CH001\"", saved);
        Assert.Contains("itemid=\"TB001\"", saved);
        // The [^>]* keeps the match inside the chair's own element, so attributes of the table
        // cannot satisfy it.
        Assert.Matches("itemid=\"CH001\"[^>]* vg=\"False\" vi=\"True\" vt=\"True\"", saved);
        Assert.True(tableThereAtSave);
        Assert.Null(Globals.selectedNode);
        Assert.Null(left.Held);
        Assert.DoesNotContain(d.T.Lines, l => l.IsError);
    }
}
