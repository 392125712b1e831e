/*
 * Checks the text that RoomDocumentWriter makes of a container of placed items, and that
 * RoomDocumentReader gets the same ids, positions and rotations back from it. Most tests build
 * items by hand with RoomFixtures, turn the container into a string through Document and compare
 * or parse that string. The last test sends ids through a real save and reload against the item
 * server. Tests that compare or read number texts set the culture first, because numbers are
 * written and read in the current one.
 */
using System.Numerics;
using System.Text;
using Showroom.Core;
using Showroom.Platform.Mathematics;
using Showroom.Platform.Xml;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public class RoomDocumentTests
{
    /// <summary>
    /// Joins the three writer steps in the order a document needs: declaration and opening tag, one
    /// element per item, closing tag.
    /// </summary>
    static string Document(SceneObject container)
    {
        var xml = new StringBuilder();
        RoomDocumentWriter.appendStart(xml);
        RoomDocumentWriter.appendItems(xml, container);
        RoomDocumentWriter.appendEnd(xml);
        return xml.ToString();
    }

    [Fact]
    public void An_empty_room_and_the_one_item_example_are_written_exactly()
    {
        using var culture = RoomFixtures.Culture("en-US");
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist></itemlist>", Document(items));

        // The flags vg, vi and vt carry gravity, interactable and grabbable; only the last is
        // switched off here, so only vt reads False.
        RoomFixtures.PlaceByHand(t.Scene, items, "A1", new Vector3(0.5f, 0f, -1.25f), new Vector3(0, 90, 0), grabbable: false);
        Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"A1\" px=\"0.5\" py=\"0\" pz=\"-1.25\" rx=\"0\" ry=\"90\" rz=\"0\" vg=\"True\" vi=\"True\" vt=\"False\" /></itemlist>",
            Document(items));
    }

    [Fact]
    public void Items_follow_the_container_order_duplicates_stay_and_ids_are_escaped()
    {
        using var culture = RoomFixtures.Culture("en-US");
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        RoomFixtures.PlaceByHand(t.Scene, items, "B2", Vector3.Zero);
        RoomFixtures.PlaceByHand(t.Scene, items, "A&<>\"'1", Vector3.Zero);
        // The repeated id has other flags than the first B2, so the expected text shows that the
        // two are neither merged nor swapped.
        RoomFixtures.PlaceByHand(t.Scene, items, "B2", Vector3.Zero, gravity: false, interactable: false);

        const string zeros = " px=\"0\" py=\"0\" pz=\"0\" rx=\"0\" ry=\"0\" rz=\"0\"";
        Assert.Equal(RoomDocumentWriter.Declaration + "<itemlist>"
            + "<item itemid=\"B2\"" + zeros + " vg=\"True\" vi=\"True\" vt=\"True\" />"
            + "<item itemid=\"A&amp;&lt;&gt;&quot;&apos;1\"" + zeros + " vg=\"True\" vi=\"True\" vt=\"True\" />"
            + "<item itemid=\"B2\"" + zeros + " vg=\"False\" vi=\"False\" vt=\"True\" />"
            + "</itemlist>", Document(items));
    }

    [Fact]
    public void Positions_are_world_positions_and_angles_are_relative_to_the_model_root()
    {
        using var culture = RoomFixtures.Culture("de-DE");
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        items.Position = new Vector3(1, 0, 0);
        var node = RoomFixtures.PlaceByHand(t.Scene, items, "C3", new Vector3(2.5f, 0.25f, -3f), new Vector3(0, -90, 0));
        node.Parent!.LocalPosition = new Vector3(0.5f, 0, 0);
        // Moving the model root carried the node along, so its world position is set again. The
        // root now stands at x = 1 + 0.5 = 1.5, which makes the node's local x 1; a writer using
        // local positions would give 1 instead of 2,5.
        node.Position = new Vector3(2.5f, 0.25f, -3f);

        Assert.Contains("<item itemid=\"C3\" px=\"2,5\" py=\"0,25\" pz=\"-3\" rx=\"0\" ry=\"270\" rz=\"0\"", Document(items));
    }

    /// <summary>
    /// An angle below -0.005729578 gains 360 and one above 359.99426 loses 360; a value on a bound
    /// stays. So -0.0058 becomes 359.9942, and 359.9943 becomes -0.0057. The bound is 0.0001
    /// radians in degrees.
    /// </summary>
    [Theory]
    [InlineData(-0.005729578f, -0.005729578f)]
    [InlineData(-0.0058f, 359.9942f)]
    [InlineData(-90f, 270f)]
    [InlineData(359.99426f, 359.99426f)]
    [InlineData(359.9943f, -0.0057f)]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    public void Angles_are_folded_once_at_the_bounds(float angle, float expected) =>
        Assert.Equal(expected, RoomDocumentWriter.foldAngle(angle), 3);

    [Fact]
    public void An_angle_just_below_a_full_turn_is_written_as_a_small_negative_angle()
    {
        using var culture = RoomFixtures.Culture("en-US");
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        RoomFixtures.PlaceByHand(t.Scene, items, "D4", Vector3.Zero, new Vector3(0, 359.999f, 0));
        var doc = Document(items);
        // Skips the four characters of the attribute name, equals sign and quote; the next quote
        // then ends the number.
        var ry = doc[(doc.IndexOf("ry=\"", StringComparison.Ordinal) + 4)..];
        Assert.True(RoomNumberText.tryRead(ry[..ry.IndexOf('"')], out var angle));
        // The expected value is 359.999 - 360 = -0.001, give or take float rounding.
        Assert.InRange(angle, -0.005729578f, -0.0001f);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    public void Rotations_read_back_from_the_document_within_a_thousandth_of_a_degree_also_near_the_poles(string cultureName)
    {
        using var culture = RoomFixtures.Culture(cultureName);
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        var node = RoomFixtures.PlaceByHand(t.Scene, items, "R", new Vector3(1.5f, -2.25f, 3.125f));
        // The fixed seed repeats the same rotations in each run, so a failure can be reproduced.
        var random = new Random(11);
        double worst = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Even rounds take a random rotation. Odd rounds tilt x to 90 or -90 degrees, in turn,
            // with an offset of at most 0.5 degrees shrunk by up to six powers of ten. Near those
            // poles the y and z angles turn about almost the same axis, which makes conversion to
            // angles most delicate.
            var q = i % 2 == 0
                ? Quaternion.Normalize(new Quaternion(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1))
                : EulerAngles.ToQuaternion(new Vector3((i % 4 == 1 ? 90f : -90f) + (random.NextSingle() - 0.5f) * MathF.Pow(10, -random.Next(0, 7)),
                    random.NextSingle() * 360, random.NextSingle() * 360));
            node.LocalRotation = q;
            var doc = new XmlDoc();
            doc.LoadXml(Document(items));
            var element = RoomDocumentReader.readElement(Assert.Single(RoomDocumentReader.savedItems(doc)));
            Assert.True(RoomDocumentReader.tryReadPlacement(element, out var position, out var angles, out var failure), failure);
            // These coordinates are exact in binary and need fewer than seven digits, so they must
            // come back without any tolerance.
            Assert.Equal(new Vector3(1.5f, -2.25f, 3.125f), position);
            // Rotations are compared rather than angles, since different angle triples can
            // describe the same rotation.
            worst = Math.Max(worst, RoomFixtures.DegreesBetween(node.LocalRotation, EulerAngles.ToQuaternion(angles)));
        }
        Assert.True(worst < 0.001, $"worst {worst} degrees");
    }

    /// <summary>
    /// Pairs of an id and its expected attribute text. An XML reader turns a literal tab or line
    /// break inside an attribute into a space, so these must be written as character references;
    /// the no-break space, U+2028 and the emoji stay as they are.
    /// </summary>
    public static TheoryData<string, string> Ids() => new()
    {
        { "Oak & <Co> \"Ltd\" 'n' ü", "Oak &amp; &lt;Co&gt; &quot;Ltd&quot; &apos;n&apos; ü" },
        { "Line\nbreak\ttab", "Line&#xA;break&#x9;tab" },
        { "CR\r\nLF \u0085 next line, \u007F delete", "CR&#xD;&#xA;LF &#x85; next line, &#x7F; delete" },
        { "  blanks stay  \u00A0\u2028椅子 😀", "  blanks stay  \u00A0\u2028椅子 😀" },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void An_id_is_written_with_references_where_a_reader_would_change_it_and_reads_back_unchanged(string id, string written)
    {
        using var t = new TestEngine();
        var items = t.Scene.CreateObject("items");
        RoomFixtures.PlaceByHand(t.Scene, items, id, Vector3.Zero);
        var document = Document(items);
        Assert.Contains("<item itemid=\"" + written + "\" px=", document);

        var doc = new XmlDoc();
        doc.LoadXml(document);
        Assert.Equal(id, RoomDocumentReader.readElement(Assert.Single(RoomDocumentReader.savedItems(doc))).tmpItemid);
    }

    [Fact]
    public async Task Ids_with_tabs_and_line_breaks_come_back_from_the_item_server_and_are_placed()
    {
        await using var d = await RoomDesigner.StartAsync();
        string[] ids = ["Line\nbreak", "Tab\there", "CR\r\nLF"];
        // The items placed by hand have no model file, so the catalogue gives each id chair.fbx
        // for the reload to load.
        d.Catalogue([.. ids.Select(id => (id, "chair.fbx"))]);
        for (int i = 0; i < ids.Length; i++) RoomFixtures.PlaceByHand(d.Scene, d.Items, ids[i], new Vector3(i * 2f, 0, 0));

        d.Save.doSave();
        d.RunUntilIdle();
        d.Reload.doReloadScene();
        d.RunUntilIdle();

        Assert.False(d.Error.ActiveSelf);
        // Placed is filled only when the log reports a loaded model, which hand-built items never
        // cause, so these names come from the reload.
        Assert.Equal(ids, d.Placed.Select(p => p.Name));
    }
}
