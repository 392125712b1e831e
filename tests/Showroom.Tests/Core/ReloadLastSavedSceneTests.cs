/*
 * Checks how the designer room is emptied and rebuilt from the document the item server last
 * saved. A test sets up a RoomDesigner with a catalogue and a saved room, calls doReloadScene,
 * steps the engine until it is idle and then reads the placed nodes, the panels, the log lines and
 * the status. Catalogue and saved room must be in place before the reload starts, since the reload
 * matches saved ids against the catalogue. Item and Room build the documents as text, which lets a
 * test write values that no correct save would hold.
 */
using System.Numerics;
using System.Text;
using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;
using Showroom.Selection;

namespace Showroom.Tests.Core;

public class ReloadLastSavedSceneTests
{
    /// <summary>
    /// Head and Tail are needed apart from Room where a test splices an item in directly behind the
    /// opening or builds a document piece by piece.
    /// </summary>
    const string Head = RoomFixtures.RoomHead;
    const string Tail = RoomFixtures.RoomTail;

    /// <summary>
    /// Takes the numbers and flags as strings so that malformed ones can be passed through
    /// unchanged. The defaults give an item at the origin with its three flags set to "True".
    /// </summary>
    static string Item(string id, string px = "0", string py = "0", string pz = "0", string rx = "0", string ry = "0", string rz = "0",
        string vg = "True", string vi = "True", string vt = "True") => RoomFixtures.SavedItem(id, px, py, pz, rx, ry, rz, vg, vi, vt);

    static string Room(params string[] items) => RoomFixtures.RoomDocument(items);

    [Fact]
    public async Task Without_a_catalogue_the_must_load_panel_shows_and_the_room_stays()
    {
        await using var d = await RoomDesigner.StartAsync();
        RoomFixtures.PlaceByHand(d.Scene, d.Items, "A1", Vector3.Zero);
        d.Menu.SetActive(true);

        d.Reload.doReloadScene();
        // Runs a fixed number of steps, because the point is that nothing further happens and
        // there is no event to wait for.
        d.T.Run(20, 0.05f);

        Assert.True(d.MustLoad.ActiveSelf);
        Assert.True(d.T.Engine.Status.IsFailure);
        Assert.False(d.Menu.ActiveSelf);
        Assert.False(DetectABXY.panelMainIsOpen);
        Assert.False(d.Busy.ActiveSelf);
        Assert.Single(d.Roots);
        Assert.Contains("do reload scene", d.T.Texts);
        Assert.DoesNotContain(d.Server.Requests, r => r.Name == "loadScene.php");
    }

    [Fact]
    public async Task A_failed_room_request_leaves_the_room_empty_with_the_error_panel()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        RoomFixtures.PlaceByHand(d.Scene, d.Items, "CH001", Vector3.Zero);
        d.Server.SetFailing("loadScene.php", true);

        d.Reload.doReloadScene();
        // Checked before a single step has run: the busy panel is switched on within the call
        // itself.
        Assert.True(d.Busy.ActiveSelf);
        d.RunUntilIdle();

        Assert.Empty(d.Items.Children);
        Assert.True(d.Error.ActiveSelf);
        Assert.Equal(0, d.LoadsStarted);
    }

    [Theory]
    [InlineData(true)]  // what the save of an empty room writes
    [InlineData(false)] // a fresh sample server, before anything was saved
    public async Task A_room_without_items_empties_the_room_and_loads_nothing(bool saved)
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        RoomFixtures.PlaceByHand(d.Scene, d.Items, "CH001", Vector3.Zero);
        d.SavedRoom(saved ? RoomDocumentWriter.EmptyRoom : null);

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.Empty(d.Items.Children);
        Assert.False(d.Error.ActiveSelf);
        Assert.False(d.Busy.ActiveSelf);
        Assert.Equal(0, d.LoadsStarted);
        Assert.DoesNotContain(d.T.Lines, l => l.IsError);
        Assert.Equal((false, "Room reloaded: 0 items"), (d.T.Engine.Status.IsFailure, d.T.Engine.Status.Text));
    }

    [Fact]
    public async Task Saved_items_are_placed_one_after_another_in_document_order()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"), ("TB001", "table.fbx"), ("LP001", "lamp.fbx"));
        d.SavedRoom(Room(Item("TB001", "1", "0", "2"), Item("XX999"), Item("CH001", "-1", "0", "2"), Item("LP001", "0", "0", "3")));
        var busyAtEachPlacement = new List<bool>();
        var loadsAtEachPlacement = new List<int>();
        // Samples the state at the moment each closing line is written; after the reload has ended
        // these values could no longer be told apart.
        d.T.Log.LineWritten += line =>
        {
            if (line.Text != "Materials loaded. Model fully loaded.") return;
            busyAtEachPlacement.Add(d.Busy.ActiveSelf);
            loadsAtEachPlacement.Add(d.LoadsStarted);
        };

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.Equal(["TB001", "CH001", "LP001"], d.Nodes.Select(n => n.Name));
        // The root carries the name of the model file while the node below it carries the item id,
        // hence the two different lists.
        Assert.Equal(["table", "chair", "lamp"], d.Roots.Select(r => r.Name));
        // The next load starts inside the callback, before its closing line; the busy panel goes with the last one.
        Assert.Equal([true, true, false], busyAtEachPlacement);
        // At the table's closing line the chair's load has already begun, so the count is 2; at
        // the chair's it is 3; the lamp has no successor and it stays 3.
        Assert.Equal([2, 3, 3], loadsAtEachPlacement);
        Assert.Equal(new Vector3(-1, 0, 2), d.Placed[1].Position);
        Assert.False(d.Error.ActiveSelf);
        Assert.DoesNotContain(d.T.Lines, l => l.IsError);
        Assert.Equal(3, d.Reload.sceneElements.Count);
        // The index counts from zero over the three matched elements, so it stands at 2 after the
        // last one. XX999 is not among them.
        Assert.Equal(2, d.Reload.refIndex);
        Assert.Equal("Room reloaded: 3 items", d.T.Engine.Status.Text);
    }

    [Fact]
    public async Task Flags_come_back_only_from_the_exact_word_and_every_item_stays_grabbable_here()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        d.SavedRoom(Room(Item("CH001", vg: "False", vi: "True", vt: "False"), Item("CH001", "2", vg: "true", vi: "", vt: "True")));

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        var nodes = d.Nodes;
        Assert.Equal(2, nodes.Count);
        var first = nodes[0].RequireComponent<InfoContainer>();
        Assert.Equal((1f, false, true, false), (first.thesize, first.thegravity, first.theinteractable, first.thegrabbable));
        Assert.False(nodes[0].RequireComponent<Rigidbody>().useGravity);
        Assert.NotNull(nodes[0].GetComponent<Grabbable>());
        var second = nodes[1].RequireComponent<InfoContainer>();
        Assert.Equal((1f, false, false, true), (second.thesize, second.thegravity, second.theinteractable, second.thegrabbable));
        Assert.False(nodes[1].RequireComponent<Rigidbody>().useGravity);
        // Other component types are filtered out first; what remains is compared in order.
        Assert.Equal(["MeshCollider", "Rigidbody", "Grabbable", "InfoContainer"],
            nodes[1].Components.Select(c => c.GetType().Name).Where(n => n is "MeshCollider" or "Rigidbody" or "Grabbable" or "InfoContainer"));
    }

    [Fact]
    public async Task An_id_held_by_two_catalogue_entries_is_placed_twice_from_the_later_model()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"), ("CH001", "stool.fbx"));
        d.SavedRoom(Room(Item("CH001", "0.5", "0", "1")));

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.Equal(["stool", "stool"], d.Roots.Select(r => r.Name));
        Assert.All(d.Placed, p => Assert.Equal(new Vector3(0.5f, 0, 1), p.Position));
        Assert.Same(d.Reload.sceneElements[0], d.Reload.sceneElements[1]);
    }

    /// <summary>
    /// Without a fixture there is no such file to load, or the name has a folder part; with one, an
    /// unreadable or empty model is stored under the given name, so the file exists and the import
    /// itself fails.
    /// </summary>
    [Theory]
    [InlineData("missing.fbx", null)]
    [InlineData("../chair.fbx", null)]
    [InlineData("broken.fbx", "truncated.fbx")]
    [InlineData("void.fbx", "empty.fbx")]
    public async Task A_model_that_cannot_be_loaded_ends_the_reload_with_the_error_panel(string fileName, string? fixture)
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"), ("GONE", fileName), ("TB001", "table.fbx"));
        if (fixture != null) d.FixtureModel(fixture, fileName);
        d.SavedRoom(Room(Item("CH001"), Item("GONE"), Item("TB001")));

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.Equal(["CH001"], d.Nodes.Select(n => n.Name));
        Assert.True(d.Error.ActiveSelf);
        // The chair and the broken item were started. The table after them never was, which shows
        // that the first failure ends the whole run.
        Assert.Equal(2, d.LoadsStarted);
        Assert.Contains(d.T.Lines, l => l.IsError && l.Text.StartsWith("An error occurred while loading your Model: ", StringComparison.Ordinal));
        // Besides the loader's own line there must be one naming both the file and the saved id,
        // so that a user can find the item at fault.
        Assert.Contains(d.T.Lines, l => l.IsError && l.Text.Contains($"\"{fileName}\"", StringComparison.Ordinal) && l.Text.Contains("\"GONE\"", StringComparison.Ordinal));
        Assert.DoesNotContain(d.Scene.Roots, r => r.Name is "missing" or "broken" or "void" or "table");
    }

    /// <summary>
    /// Shared by the cut-off document and the one with a document type declaration: the latter is
    /// refused outright and its entity is not expanded to CH001.
    /// </summary>
    const string NotWellFormed = "The saved room could not be loaded: the item server's reply is not a well-formed room document.";

    /// <summary>
    /// Pairs a server reply with the text its error must contain, in some rows the whole sentence
    /// and in others a fragment. The number cases include NaN, 1e400, which lies beyond the range
    /// of a double, and a missing attribute, which is reported as an empty value. The value of
    /// 100,000 digits must appear shortened with an ellipsis.
    /// </summary>
    public static TheoryData<string, string> Unplaceable => new()
    {
        // Another item server's answer before anything was saved.
        { "", "The item server has no saved room yet (its reply was empty)." },
        { "<itemlist><item itemid=\"CH001\"", NotWellFormed },
        { "<?xml version=\"1.0\"?><!DOCTYPE itemlist [<!ENTITY x \"CH001\">]><itemlist><item itemid=\"&x;\" px=\"0\" py=\"0\" pz=\"0\" rx=\"0\" ry=\"0\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"True\" /></itemlist>", NotWellFormed },
        // An error page answered with 200 would otherwise read as an empty room.
        { "<html><body>Not here</body></html>", "The saved room could not be loaded: the item server's reply is not a room document (its root element is <html>, not <itemlist>)." },
        { Room(Item("CH001", px: "NaN")), "The saved room could not be placed: in the saved item \"CH001\", px \"NaN\" is not a number." },
        { Room(Item("CH001", py: "1e400")), "py \"1e400\" is not a number" },
        { Room(Item("CH001", rz: "--1")), "rz \"--1\" is not a number" },
        { Room("<item itemid=\"CH001\" />"), "px \"\" is not a number" },
        { Room(Item("CH001", rx: new string('7', 100_000))), "rx \"7777777777777777777777777777777777777777…\" is not a number" },
    };

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public async Task What_cannot_be_placed_ends_the_reload_with_the_error_panel_and_one_error_line(string reply, string cause)
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"), ("TB001", "table.fbx"));
        // Serves the reply as given. If it starts with Head it is replaced on the next step by a
        // version with TB001 inserted right behind the opening, so a good item precedes the bad
        // one; replies that are no room document stay as they are.
        d.SavedRoom(reply);
        // A good item first: it stays placed.
        if (reply.StartsWith(Head, StringComparison.Ordinal)) d.SavedRoom(Head + Item("TB001", "3") + reply[Head.Length..]);

        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.True(d.Error.ActiveSelf);
        Assert.False(d.Busy.ActiveSelf);
        Assert.Contains(cause, d.ErrorMessage);
        var line = Assert.Single(d.T.Lines, l => l.IsError);
        Assert.Contains(cause, line.Text);
        // Keeps a huge value from the document out of the log: the row with 100,000 digits would
        // break this bound if its text were quoted in full.
        Assert.True(line.Text.Length < 400, line.Text);
        Assert.True(d.T.Engine.Status.IsFailure);
        Assert.StartsWith("Reload failed: ", d.T.Engine.Status.Text);
        if (reply.StartsWith(Head, StringComparison.Ordinal))
        {
            Assert.Equal(["TB001"], d.Nodes.Select(n => n.Name));
            // The second load is that of the bad item: its model is loaded before its numbers are
            // found unreadable. That is why a model without a place could be left over, which the
            // last check rules out.
            Assert.Equal(2, d.LoadsStarted);
        }
        // Nothing half placed stays behind at the top level of the scene.
        d.T.Run(2);
        Assert.DoesNotContain(d.Scene.Roots, r => r.Name is "chair" or "table");
    }

    [Fact]
    public async Task A_large_document_with_odd_elements_places_what_it_can()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        var room = new StringBuilder(Head);
        room.Append("<item />").Append(Item(new string('x', 100_000)));
        while (room.Length < 10_000_000) room.Append(Item("UNKNOWN", "1", "2", "3"));
        room.Append(Item("CH001", "0", "0.25", "1")).Append("<other><item itemid=\"CH001\" /></other>").Append(Tail);
        d.SavedRoom(room.ToString());

        d.Reload.doReloadScene();
        d.RunUntilIdle(60);

        Assert.Equal(["CH001"], d.Nodes.Select(n => n.Name));
        // Exactly one placement also shows that the CH001 nested inside <other> is not taken for a
        // saved item.
        Assert.Equal(new Vector3(0, 0.25f, 1), Assert.Single(d.Placed).Position);
        Assert.False(d.Error.ActiveSelf);
        Assert.DoesNotContain(d.T.Lines, l => l.IsError);
    }

    [Fact]
    public async Task A_second_reload_while_one_runs_replaces_it()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"), ("TB001", "table.fbx"), ("LP001", "lamp.fbx"));
        d.SavedRoom(Room(Item("CH001"), Item("TB001", "1"), Item("LP001", "2")));

        d.Reload.doReloadScene();
        // Stops in the middle of the first run, with one item placed and the second still loading,
        // so that the next call has both a finished item and a pending load to replace.
        d.T.RunUntil(() => d.Roots.Count == 1 && d.LoadsStarted == 2, 30, 0.05f);
        d.Reload.doReloadScene();
        d.RunUntilIdle();
        // Extra steps after idle give a late callback of the replaced run the chance to add its
        // item; the exact list below would then show a fourth node.
        d.T.Run(40, 0.05f);

        Assert.Equal(["CH001", "TB001", "LP001"], d.Nodes.Select(n => n.Name));
        Assert.Equal(["items"], d.Scene.Roots.Where(r => r.Name is "chair" or "table" or "lamp" or "items").Select(r => r.Name));
        Assert.False(d.Error.ActiveSelf);
    }

    [Fact]
    public async Task Clearing_destroys_every_placed_item_and_nothing_else()
    {
        await using var d = await RoomDesigner.StartAsync();
        d.Catalogue(("CH001", "chair.fbx"));
        RoomFixtures.PlaceByHand(d.Scene, d.Items, "CH001", Vector3.Zero);
        RoomFixtures.PlaceByHand(d.Scene, d.Items, "CH001", Vector3.One);
        d.Menu.SetActive(true);
        var linesBefore = d.T.Lines.Count;

        d.Reset.doReset();
        // Both items are still present directly after the call; they leave the scene only when the
        // engine runs its next step. Code that counts children right after a reset has to allow
        // for this.
        Assert.Equal(2, d.Items.Children.Count);
        d.T.Run(1);

        Assert.Empty(d.Items.Children);
        Assert.False(d.Menu.ActiveSelf);
        Assert.False(DetectABXY.panelMainIsOpen);
        Assert.Single(Globals.items);
        Assert.Empty(d.Server.Requests);
        Assert.Equal("Room cleared", d.T.Engine.Status.Text);
        // Of the lines written since the reset, those that do not begin with "disappearing in "
        // must be none.
        Assert.DoesNotContain(d.T.Texts.Skip(linesBefore), l => !l.StartsWith("disappearing in ", StringComparison.Ordinal));
    }
}
