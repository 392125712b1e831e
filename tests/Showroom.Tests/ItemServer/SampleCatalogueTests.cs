/*
 * Checks the item server's bundled catalogue at three depths: the raw files on disk, the models as
 * the importer builds them, and the bytes the running server sends. Items parses the catalogue
 * document anew at each call, and the tests take file names from it to open the pictures and
 * models beside it. ImportedPoints loads a model into a TestEngine and hands its vertices to the
 * tests of orientation. The last test starts a server with default options and compares its
 * replies with the same folder, so those defaults must lead to Folder.
 */
using System.Net;
using System.Numerics;
using System.Xml.Linq;
using Showroom.ItemServer;
using Showroom.Platform.Graphics;
using Showroom.Tests.Platform.Models;
using Showroom.Tests.Support;
using StbImageSharp;

namespace Showroom.Tests.ItemServer;

/// <summary>The sample catalogue that ships with the item server, as the showroom will read it.</summary>
public sealed class SampleCatalogueTests
{
    private static readonly string Folder = ItemServerOptions.BundledCatalogueFolder;

    /// <summary>
    /// Takes the direct "item" children of the root; an item nested deeper would not be found.
    /// </summary>
    private static List<XElement> Items() =>
        XDocument.Load(Path.Combine(Folder, ItemServerOptions.CatalogueDocumentName)).Root!.Elements("item").ToList();

    [Fact]
    public void Lists_at_least_eight_items_with_unique_ids_and_plain_file_names()
    {
        var document = XDocument.Load(Path.Combine(Folder, ItemServerOptions.CatalogueDocumentName));
        Assert.Equal("itemlist", document.Root!.Name.LocalName);
        var items = Items();

        Assert.True(items.Count >= 8, $"only {items.Count} items");
        // A missing id reads as null, which Distinct counts as one value, so a single item without
        // an id passes here and is caught by the loop below.
        Assert.Equal(items.Count, items.Select(i => (string?)i.Attribute("itemid")).Distinct().Count());
        foreach (var item in items)
        {
            foreach (var attribute in new[] { "itemid", "itemidext", "itemimgname", "itemfbxname" })
                Assert.False(string.IsNullOrEmpty((string?)item.Attribute(attribute)), $"{item.Attribute("itemid")} lacks {attribute}");
            // The casts rely on the loop above having shown that both attributes are present.
            Assert.True(CatalogueFiles.IsPlainFileName((string)item.Attribute("itemimgname")!));
            Assert.True(CatalogueFiles.IsPlainFileName((string)item.Attribute("itemfbxname")!));
        }
    }

    [Fact]
    public void Every_picture_is_a_light_product_shot_of_its_own_and_one_is_a_jpeg()
    {
        var names = Items().Select(i => (string)i.Attribute("itemimgname")!).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains(names, n => n.EndsWith(".jpg", StringComparison.Ordinal));
        foreach (var name in names)
        {
            // The leading bytes decide the real format. A file too short for a pattern fails to
            // match instead of throwing.
            var bytes = File.ReadAllBytes(Path.Combine(Folder, name));
            var isJpeg = bytes is [0xFF, 0xD8, ..];
            var isPng = bytes is [0x89, (byte)'P', (byte)'N', (byte)'G', ..];
            // A name without the exact ending ".jpg" must belong to a PNG, so "x.JPG" or "x.jpeg"
            // holding JPEG data would fail.
            Assert.True(name.EndsWith(".jpg", StringComparison.Ordinal) ? isJpeg : isPng, $"{name} is not what its name says");

            // Asking for three components gives three bytes a pixel whatever the file holds; the
            // offsets below depend on that and on the width of 256.
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
            Assert.Equal((256, 256), (image.Width, image.Height));
            // The first three bytes are the red, green and blue of the top left pixel, which
            // stands for the background.
            Assert.True(image.Data[..3].All(c => c > 200), $"{name}: the background is not light");
            // The item fills the middle: plenty of pixels there are darker than background and shadow.
            var middle = from y in Enumerable.Range(64, 128) from x in Enumerable.Range(64, 128) select (y * 256 + x) * 3;
            // Each i is the offset of a pixel's red byte: x = 64, y = 64 gives (64 * 256 + 64) * 3
            // = 49344. A pixel counts as dark when one channel is below 150, and 128 * 128 / 20 is
            // 819 in whole numbers, so at least 820 of the 16384 pixels must be dark.
            Assert.True(middle.Count(i => image.Data[i..(i + 3)].Any(c => c < 150)) > 128 * 128 / 20, $"{name}: no item in the middle");
        }
    }

    [Fact]
    public void Every_model_is_an_ascii_fbx_whose_first_node_holds_the_mesh()
    {
        var names = Items().Select(i => (string)i.Attribute("itemfbxname")!).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            var text = File.ReadAllText(Path.Combine(Folder, name));
            Assert.StartsWith("; FBX 7.", text);
            // Node lines are indented, hence TrimStart. Splitting at '\n' leaves a '\r' on files
            // with Windows line ends, which TrimEnd removes before the ending is compared.
            var models = text.Split('\n').Where(l => l.TrimStart().StartsWith("Model: ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(models);
            Assert.EndsWith("\"Mesh\" {", models[0].TrimEnd());
            Assert.Contains("Geometry::", text);
            Assert.Contains("\"DiffuseColor\"", text);
        }
    }

    /// <summary>The points of the model's item node in scene space, as the importer builds it.</summary>
    static List<Vector3> ImportedPoints(TestEngine t, string file)
    {
        // Reads the first child of the root and the renderer on that very node, so a model whose
        // mesh sits deeper fails here. The points of all its parts are joined into one list.
        var node = ModelLoadRecorder.Load(t, Path.Combine(Folder, file)).Root.GetChild(0);
        var toWorld = node.LocalToWorld;
        return node.GetComponent<MeshRenderer>()!.Parts.SelectMany(p => p.Mesh.Positions).Select(p => Vector3.Transform(p, toWorld)).ToList();
    }

    [Theory]
    [InlineData("chair.fbx")]
    [InlineData("armchair.fbx")]
    [InlineData("sofa.fbx")]
    public void Seats_face_forward_with_their_backs_behind_as_the_room_expects_of_any_model(string file)
    {
        // A model's front faces +Z (glTF's rule); the rooms' start view looks at it from there.
        using var t = new TestEngine();
        var points = ImportedPoints(t, file);

        Assert.True(points.Min(p => p.Y) > -0.01f, $"{file} does not stand on its origin");
        // Points higher than 0.65 are taken to be the back rest. The front is at +Z, so their
        // average Z has to be clearly negative.
        var back = points.Where(p => p.Y > 0.65f).ToList();
        Assert.NotEmpty(back);
        Assert.True(back.Average(p => p.Z) < -0.1f, $"{file}: the back rest is not behind the seat");
    }

    [Fact]
    public void The_sideboard_s_doors_and_handles_face_forward()
    {
        using var t = new TestEngine();
        // Compares how far the box reaches to the front and to the back: a front at 0.25 and a
        // back at -0.22 pass, since 0.25 > 0.22 + 0.01. A model turned round would fail.
        var points = ImportedPoints(t, "cabinet.fbx");

        // The handles stand out of the front; the back is flat.
        Assert.True(points.Max(p => p.Z) > -points.Min(p => p.Z) + 0.01f);
    }

    [Fact]
    public void Descriptions_come_in_several_languages_with_one_item_in_three_one_in_none_and_one_with_markup()
    {
        var items = Items();
        var counts = items.Select(i => i.Elements("itemtxt").Count()).ToList();

        Assert.Contains(0, counts);
        Assert.Contains(counts, c => c >= 3);
        // The division rounds down: of 9 items, 4 need two or more descriptions.
        Assert.True(counts.Count(c => c >= 2) >= items.Count / 2);
        Assert.True(items.SelectMany(i => i.Elements("itemtxt")).Select(t => (string?)t.Attribute("lang")).Distinct().Count() >= 3);
        Assert.All(items.SelectMany(i => i.Elements("itemtxt")), t =>
        {
            Assert.False(string.IsNullOrEmpty((string?)t.Attribute("lang")));
            Assert.False(string.IsNullOrWhiteSpace(t.Value));
        });

        // Markup and an entity: the text the showroom shows has neither.
        var marked = Assert.Single(items.SelectMany(i => i.Elements("itemtxt")), t => t.HasElements);
        // Value joins the text of nested elements and resolves entities, so a b element leaves its
        // words without the tag and &amp; reads as &.
        Assert.Contains("Solid walnut & steel", marked.Value);
        Assert.DoesNotContain("<b>", marked.Value);
        // Rich text tags written as text reach the description panel as tags.
        Assert.Contains(items.SelectMany(i => i.Elements("itemtxt")), t => t.Value.Contains("<i>brushed brass</i>"));
        // A character above 127 is outside ASCII, so the catalogue also exercises text encoding.
        Assert.Contains(items.SelectMany(i => i.Elements("itemtxt")), t => t.Value.Any(c => c > 127));
    }

    [Fact]
    public async Task The_server_serves_the_sample_catalogue_and_every_file_it_names()
    {
        await using var host = await ItemServerHost.StartAsync(new ItemServerOptions());
        using var http = new HttpClient();

        // Comparing bytes rather than parsed XML means the document must be sent exactly as it is
        // stored.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(Folder, ItemServerOptions.CatalogueDocumentName)),
            await http.GetByteArrayAsync(host.BaseUrl + "getItems.php"));
        foreach (var item in Items())
        {
            foreach (var name in new[] { (string)item.Attribute("itemimgname")!, (string)item.Attribute("itemfbxname")! })
            {
                // BaseUrl has to end with a slash, because the name is appended directly.
                using var reply = await http.GetAsync(host.BaseUrl + name);
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(Folder, name)), await reply.Content.ReadAsByteArrayAsync());
            }
        }
    }
}
