/*
 * Takes a room through its whole cycle in one test: load the catalogue, add four items, change
 * them, save, clear, reload and compare. The expected values are not the ones the test set but a
 * snapshot taken while the save runs, since physics may move items in between. RoomDesigner's
 * Placed list supplies the other side, each item as it stood when the reload placed it. The run is
 * repeated with a comma culture, where the saved numbers look different.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Mathematics;
using Showroom.Platform.Physics;

namespace Showroom.Tests.Core;

public class RoomRoundTripTests
{
    /// <summary>
    /// The log line that marks one item as fully placed; counting it tells how many adds have
    /// finished.
    /// </summary>
    const string Placed = "Materials loaded. Model fully loaded.";

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public async Task A_saved_room_comes_back_in_place_after_a_clear(string cultureName)
    {
        using var culture = RoomFixtures.Culture(cultureName);
        await using var d = await RoomDesigner.StartAsync();

        // The catalogue as a user loads it, then four items added from their buttons.
        d.Scene.Find("systems")!.FindChild("catalogue")!.RequireComponent<PopulateListOfItems>().doPopulateList();
        d.RunUntilIdle();
        Assert.NotEmpty(Globals.items);
        var itemsPanel = d.Scene.Find("PlayerController")!.FindChild("itemsPanel")!;
        // Buttons are keyed by the name of their owner's parent; ToDictionary throws if two share
        // a name.
        var buttons = itemsPanel.SelfAndDescendants().Select(o => o.GetComponent<InstantiateAnItem>()).OfType<InstantiateAnItem>()
            .ToDictionary(b => b.Owner.Parent!.Name);
        // CH001 comes twice, so the save and reload must keep duplicates and their order.
        string[] ids = ["CH001", "TB001", "LP001", "CH001"];
        for (int k = 0; k < ids.Length; k++)
        {
            itemsPanel.SetActive(true);
            buttons[ids[k]].doAddPrefab();
            // Each add has to finish before the next begins, which keeps the container in the
            // order of ids.
            d.T.RunUntil(() => d.T.Texts.Count(l => l == Placed) == k + 1, 30, 0.05f);
        }
        Assert.Equal(ids, d.Nodes.Select(n => n.Name));

        // Moved, turned and set as a user would leave them.
        var nodes = d.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].Position = new Vector3(-1.5f + i * 1.1f, 0.8f + 0.1f * i, 1.25f + 0.37f * i);
            nodes[i].Rotation = EulerAngles.ToQuaternion(new Vector3(20f - 13f * i, 200f + 47.3f * i, -30f + 21.7f * i));
            var info = nodes[i].RequireComponent<InfoContainer>();
            // The three flags form a different pattern on each of the four items, so a mixed-up
            // flag or item shows in the comparison.
            info.thegravity = i % 2 == 1;
            info.theinteractable = i != 2;
            info.thegrabbable = i != 1;
            // The size does not survive the cycle: the reloaded items are expected to have 1
            // again.
            info.thesize = 1.5f;
            nodes[i].RequireComponent<Rigidbody>().useGravity = info.thegravity;
        }
        d.T.Run(3, 0.05f);

        // What the save wrote, as the scene stood when the document was built.
        var saved = new List<(string Name, Vector3 Position, Quaternion Rotation, bool G, bool I, bool T)>();
        d.T.Log.LineWritten += line =>
        {
            // The handler runs while this line is being logged, before another frame can move the
            // items. It takes the local rotation because the document holds angles relative to the
            // model root.
            if (!line.Text.StartsWith("xml ready ", StringComparison.Ordinal)) return;
            foreach (var n in d.Nodes)
            {
                var info = n.RequireComponent<InfoContainer>();
                saved.Add((n.Name, n.Position, n.LocalRotation, info.thegravity, info.theinteractable, info.thegrabbable));
            }
        };
        d.Save.doSave();
        d.RunUntilIdle();
        Assert.Contains("upload complete", d.T.Texts);
        Assert.Equal(ids, saved.Select(s => s.Name));

        d.Reset.doReset();
        d.T.Run(2, 0.05f);
        Assert.Empty(d.Items.Children);

        // The list still holds the four items from the adds; without clearing, the reloaded ones
        // would come after them.
        d.Placed.Clear();
        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.False(d.Error.ActiveSelf);
        Assert.Equal(ids, d.Placed.Select(p => p.Name));
        for (int i = 0; i < saved.Count; i++)
        {
            Assert.True(Vector3.Distance(saved[i].Position, d.Placed[i].Position) < 1e-4f, $"{i}: {saved[i].Position} -> {d.Placed[i].Position}");
            // This compares a local rotation with a world one, which is valid because the reloaded
            // model root is unrotated, as checked at the end of the loop.
            var degrees = RoomFixtures.DegreesBetween(saved[i].Rotation, d.Placed[i].Rotation);
            Assert.True(degrees < 0.01, $"{i}: {degrees} degrees; {d.Save.theXML}");
            var info = d.Nodes[i].RequireComponent<InfoContainer>();
            Assert.Equal((saved[i].G, saved[i].I, saved[i].T, 1f), (info.thegravity, info.theinteractable, info.thegrabbable, info.thesize));
            Assert.Equal(saved[i].G, d.Nodes[i].RequireComponent<Rigidbody>().useGravity);
            Assert.Equal(Quaternion.Identity, d.Roots[i].Rotation);
        }
    }
}
