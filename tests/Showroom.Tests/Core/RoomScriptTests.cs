/*
 * Drives the designer room with two text scripts and checks that a saved, cleared and reloaded
 * room matches what stood there before. The first script adds three items and carries one away;
 * the test then sets rotations and item settings directly. The second script saves, clears and
 * reloads on the same RoomDesigner. A log listener snapshots the items when the save document is
 * ready, and that snapshot is compared with the items placed by the reload.
 */
using System.Numerics;
using Showroom.Core;
using Showroom.Desktop.Scripting;
using Showroom.Platform.Mathematics;
using Showroom.Selection;

namespace Showroom.Tests.Core;

/// <summary>The designer's round trip driven headless by input scripts, as a user would do it with the controllers and the laser.</summary>
public class RoomScriptTests
{
    // Load the catalogue from the menu, add three items from the items panel, carry one away with the right hand.
    const string Arrange = """
        press Y
        click loadCatalogue
        until-idle
        press X
        click CH001
        until-idle
        press X
        click TB001
        until-idle
        press X
        click LP001
        until-idle
        grab right CH001
        key W 0.6
        key D 0.4
        release right
        wait 1
        """;

    // Save, clear and reload from the menu.
    const string SaveClearReload = """
        press Y
        click saveRoom
        until-idle
        press Y
        click clearRoom
        wait 0.5
        press Y
        click reloadRoom
        until-idle
        """;

    /// <summary>
    /// Parses the text, attaches a runner to the engine and steps frames of 1/30 s until the runner
    /// has a Result. The Result goes into the failure message, so a script that ends with a
    /// non-zero exit code explains itself.
    /// </summary>
    static void RunScript(RoomDesigner d, string text, string name)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(text, name), new ScriptContext(d.T.Engine)).AddTo(d.T.Engine);
        d.T.RunUntil(() => runner.Result != null, 120, 1f / 30f);
        Assert.True(runner.Result!.ExitCode == 0, $"{name}: {runner.Result}");
    }

    [Fact]
    public async Task A_scripted_save_clear_and_reload_brings_every_item_back_in_place()
    {
        await using var d = await RoomDesigner.StartAsync();
        // The flag is static and may be left over from another test; the script's first press of Y
        // has to open the menu.
        DetectABXY.panelMainIsOpen = false;

        RunScript(d, Arrange, "arrange.script");
        Assert.Equal(["CH001", "TB001", "LP001"], d.Nodes.Select(n => n.Name));
        var carried = d.Nodes[0].Position;
        Assert.True(Vector3.Distance(carried, d.Nodes[1].Position) > 0.2f, $"the carried chair stands at {carried}");

        // The item settings are set here directly; the turn goes in with them.
        for (int i = 0; i < d.Nodes.Count; i++)
        {
            var node = d.Nodes[i];
            // Each item gets its own turn, so swapped items would show: (0, 35, 0), (10, 115, -5)
            // and (20, 195, -10) degrees. Likewise only item 1 loses gravity and only item 2 loses
            // grabbing.
            node.Rotation = EulerAngles.ToQuaternion(new Vector3(10f * i, 35f + 80f * i, -5f * i));
            var info = node.RequireComponent<InfoContainer>();
            info.thegravity = i != 1;
            info.thegrabbable = i != 2;
        }
        var saved = new List<(string Name, Vector3 Position, Quaternion Rotation, bool Gravity, bool Grabbable)>();
        // The snapshot has to be taken during the script, at the "xml ready" line, because the
        // later clear step removes the items it reads.
        d.T.Log.LineWritten += line =>
        {
            if (!line.Text.StartsWith("xml ready ", StringComparison.Ordinal)) return;
            foreach (var n in d.Nodes)
                saved.Add((n.Name, n.Position, n.LocalRotation, n.RequireComponent<InfoContainer>().thegravity, n.RequireComponent<InfoContainer>().thegrabbable));
        };
        // Without this the items added by the first script would be compared along with the
        // reloaded ones.
        d.Placed.Clear();

        RunScript(d, SaveClearReload, "save-clear-reload.script");

        Assert.Contains("upload complete", d.T.Texts);
        Assert.Equal(d.Save.theXML, d.Server.LastSavedRoom);
        Assert.False(d.Error.ActiveSelf);
        Assert.False(d.Busy.ActiveSelf);
        Assert.Equal(saved.Select(s => s.Name), d.Placed.Select(p => p.Name));
        for (int i = 0; i < saved.Count; i++)
        {
            Assert.True(Vector3.Distance(saved[i].Position, d.Placed[i].Position) < 1e-4f, $"{saved[i].Name}: {saved[i].Position} -> {d.Placed[i].Position}");
            var degrees = RoomFixtures.DegreesBetween(saved[i].Rotation, d.Placed[i].Rotation);
            Assert.True(degrees < 0.01, $"{saved[i].Name}: rotation off by {degrees} degrees");
            var info = d.Nodes[i].RequireComponent<InfoContainer>();
            Assert.Equal((saved[i].Gravity, saved[i].Grabbable), (info.thegravity, info.thegrabbable));
        }
    }
}
