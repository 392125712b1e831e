/*
 * Tests how the settings in an FBX file, its axes, unit, creator and texture wraps, are read and
 * turned into the scene's space. BinaryFbx writes small binary files in both record layouts, which
 * go through a temporary file to FbxFileSettings.Read or FbxTextureWraps.Read.
 * SpaceConversion.ForFbx then turns settings into a conversion, checked on single points and on
 * the metres per unit. The last test loads whole fixtures through the importer and compares the
 * resulting box with its real size.
 */
using System.Numerics;
using System.Text;
using Showroom.Platform.Models;
using Showroom.Platform.Graphics;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Models.ModelLoadRecorder;

namespace Showroom.Tests.Platform.Models;

public class FbxFileSettingsTests
{
    /// <summary>A binary FBX file holding only a header, a creator and global settings (Z up, metres).</summary>
    static byte[] BinaryFbx(uint version, bool withTextures = false)
    {
        // From version 7500 the three numbers heading a record take 8 bytes instead of 4. The
        // closing empty record therefore grows from 3 * 4 + 1 = 13 bytes to 3 * 8 + 1 = 25.
        bool wide = version >= 7500;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("Kaydara FBX Binary  \0"));
        w.Write((byte)0x1a);
        w.Write((byte)0);
        w.Write(version);

        void Offset(long v) { if (wide) w.Write((ulong)v); else w.Write((uint)v); }
        void Node(string name, Action<BinaryWriter> properties, int propertyCount, Action? children = null)
        {
            long start = ms.Position;
            // Placeholders: the end offset and the length of the property list are known only
            // after the contents are written, so they are filled in below.
            Offset(0); Offset(propertyCount); Offset(0);
            w.Write((byte)name.Length);
            w.Write(Encoding.ASCII.GetBytes(name));
            long propertiesStart = ms.Position;
            properties(w);
            long listLength = ms.Position - propertiesStart;
            if (children != null)
            {
                children();
                w.Write(new byte[wide ? 25 : 13]); // the empty record closing the child list
            }
            // The end offset counts from the start of the file and includes the children. After
            // the heading is filled in, the position must return to the end, or the next node
            // would overwrite this one.
            long end = ms.Position;
            ms.Position = start;
            Offset(end); Offset(propertyCount); Offset(listLength);
            ms.Position = end;
        }
        // A type letter, a 4-byte length and the bytes. The length counts characters, so the texts
        // passed in must be ASCII for it to match.
        void S(BinaryWriter b, string s) { b.Write((byte)'S'); b.Write(s.Length); b.Write(Encoding.UTF8.GetBytes(s)); }
        void P(string name, string type, Action<BinaryWriter> value) =>
            Node("P", b => { S(b, name); S(b, type); S(b, ""); S(b, ""); value(b); }, 5);
        void I(string name, int v) => P(name, "int", b => { b.Write((byte)'I'); b.Write(v); });

        Node("FBXHeaderExtension", _ => { }, 0, () =>
        {
            Node("FBXHeaderVersion", b => { b.Write((byte)'I'); b.Write(1003); }, 1);
            Node("Creator", b => S(b, "Some Modeller 2024"), 1);
        });
        Node("GlobalSettings", _ => { }, 0, () =>
        {
            Node("Version", b => { b.Write((byte)'I'); b.Write(1000); }, 1);
            Node("Properties70", _ => { }, 0, () =>
            {
                I("UpAxis", 2); I("UpAxisSign", 1); I("FrontAxis", 1); I("FrontAxisSign", -1);
                I("CoordAxis", 0); I("CoordAxisSign", 1);
                // Sits between the axes and the unit, so a reader has to step over a property it
                // does not need to reach UnitScaleFactor.
                P("AmbientColor", "ColorRGB", b => { foreach (var _ in new[] { 0, 1, 2 }) { b.Write((byte)'D'); b.Write(0.0); } });
                P("UnitScaleFactor", "double", b => { b.Write((byte)'D'); b.Write(100.0); });
            });
        });
        // The property is an array of doubles: 2 items, encoding 0 for uncompressed, 2 * 8 = 16
        // bytes, then the values. A reader must get past it to reach the textures.
        Node("Objects", b => { b.Write((byte)'d'); b.Write(2); b.Write(0); b.Write(16); b.Write(1.0); b.Write(2.0); }, 1, !withTextures ? null : () =>
        {
            void Texture(string file, int u, int v) => Node("Texture", b => { b.Write((byte)'L'); b.Write(7L); S(b, "Texture::t"); S(b, ""); }, 3, () =>
            {
                Node("Type", b => S(b, "TextureVideoClip"), 1);
                Node("Properties70", _ => { }, 0, () => { I("WrapModeU", u); I("WrapModeV", v); });
                // The full path is a Windows one, yet the wraps are expected under the bare file
                // name on any platform.
                Node("FileName", b => S(b, "C:\\Users\\someone\\maps\\" + file), 1);
                Node("RelativeFilename", b => S(b, file), 1);
            });
            // Wrap 0 repeats and 1 clamps, so the first texture clamps in neither direction and
            // the second in U alone.
            Texture("wood.png", 0, 0);
            Texture("Label.PNG", 1, 0);
        });
        w.Write(new byte[wide ? 25 : 13]);
        return ms.ToArray();
    }

    [Theory]
    [InlineData(7400u)]
    [InlineData(7500u)]
    public void Binary_files_give_their_axes_unit_and_creator(uint version)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, BinaryFbx(version));
            var s = FbxFileSettings.Read(path);
            // In order: up axis 2 (Z) with sign 1, front axis 1 (Y) with sign -1, side axis 0 (X)
            // with sign 1, the unit in centimetres and the creator.
            Assert.Equal(new FbxFileSettings(2, 1, 1, -1, 0, 1, 100.0, "Some Modeller 2024"), s);
            Assert.False(s.WrittenByAssimp);

            // A Z-up file in metres: its up (+Z) becomes +Y, its front (-Y) +Z, one unit one metre.
            var c = SpaceConversion.ForFbx(s);
            Assert.Equal(new Vector3(0, 1, 0), c.Point(new Vector3(0, 0, 1)));
            Assert.Equal(new Vector3(0, 0, 1), c.Point(new Vector3(0, -1, 0)));
            // X changes sign. Together with the two turns above this makes the conversion a
            // mirroring one, not a pure rotation.
            Assert.Equal(new Vector3(1, 0, 0), c.Point(new Vector3(-1, 0, 0)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(7400u)]
    [InlineData(7500u)]
    public void Binary_files_give_the_wraps_of_their_clamped_textures_by_file_name(uint version)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, BinaryFbx(version, withTextures: true));
            var wraps = FbxTextureWraps.Read(path);
            Assert.Equal((TextureWrap.Clamp, TextureWrap.Repeat), Assert.Single(wraps, w => w.Key == "Label.PNG").Value);
            // Looking a texture up ignores case, although the key keeps the spelling of the file.
            Assert.Equal((TextureWrap.Clamp, TextureWrap.Repeat), wraps["label.png"]);
            // A texture that repeats both ways gets no entry, so a missing key means plain
            // repeating.
            Assert.False(wraps.ContainsKey("wood.png"));
            Assert.Empty(FbxTextureWraps.Read(Fixture("marker-binary.fbx")));
            Assert.Empty(FbxTextureWraps.Read(Fixture("empty.fbx")));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("marker-zup-cm.fbx")]
    [InlineData("marker-zup-cm-binary.fbx")]
    public void Exported_files_give_their_settings(string file)
    {
        // The same axes as above with a unit of 1 centimetre; the text and the binary form must
        // give equal settings.
        Assert.Equal(new FbxFileSettings(2, 1, 1, -1, 0, 1, 1.0, "Showroom fixture (Z up, centimetres)"), FbxFileSettings.Read(Fixture(file)));
    }

    [Fact]
    public void Damaged_or_foreign_files_give_the_defaults()
    {
        Assert.True(FbxFileSettings.Read(Fixture("marker.fbx")).WrittenByAssimp);
        Assert.True(FbxFileSettings.Read(Fixture("marker-binary.fbx")).WrittenByAssimp);

        var path = Path.GetTempFileName();
        try
        {
            var damaged = BinaryFbx(7500);
            // The file heading takes 27 bytes and the first record's numbers 25, so a cut at 60
            // falls 8 letters into the name of the first node. Reading must then return the
            // defaults and not throw.
            File.WriteAllBytes(path, damaged[..60]);
            Assert.Equal(FbxFileSettings.Default, FbxFileSettings.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Equal(FbxFileSettings.Default, FbxFileSettings.Read(Fixture("empty.fbx")));
    }

    [Fact]
    public void Centimetre_files_come_out_in_metres_except_those_assimp_wrote_from_metre_sources()
    {
        // The factor counts centimetres per unit, so 1 gives 0.01 m and 100 gives 1 m. Assimp as
        // the creator makes a unit one metre despite the factor, unless scaledBy100 is set, which
        // brings back 0.01.
        Assert.Equal(0.01f, SpaceConversion.ForFbx(FbxFileSettings.Default).MetresPerUnit);
        var byAssimp = FbxFileSettings.Default with { Creator = "Open Asset Import Library (Assimp) 5.2.0" };
        Assert.Equal(1f, SpaceConversion.ForFbx(byAssimp).MetresPerUnit);
        Assert.Equal(0.01f, SpaceConversion.ForFbx(byAssimp, scaledBy100: true).MetresPerUnit);
        Assert.Equal(1f, SpaceConversion.ForFbx(FbxFileSettings.Default with { UnitScaleFactor = 100 }).MetresPerUnit);
    }

    /// <summary>
    /// Files of one box 1.5 m wide, 0.8 m tall and 0.6 m deep, its front on the origin and its own
    /// right side reaching further, written as modelling programs write them (make-fixtures.py).
    /// </summary>
    [Theory]
    [InlineData("size-cm.fbx")]               // centimetres, Y up
    [InlineData("size-m.fbx")]                // metres
    [InlineData("size-inch.fbx")]             // inches
    [InlineData("size-cm-scale100.fbx")]      // centimetres with a node scale of 100 over metre numbers
    [InlineData("size-m-scale100.fbx")]       // metres with a node scale of 100
    [InlineData("size-blender.fbx")]          // Blender's default: centimetres, node turned from Z up and scaled by 100
    [InlineData("size-zup-cm.fbx")]           // Z up, as 3ds Max writes it
    [InlineData("size-zup-inch.fbx")]
    [InlineData("size-zup-m-scale100.fbx")]
    [InlineData("size-assimp-blender.fbx")]   // Blender's export passed through Assimp's exporter
    public void Files_come_out_at_their_real_size_standing_upright_and_facing_forward(string file)
    {
        using var t = new TestEngine();
        var item = Assert.Single(Load(t, Fixture(file)).Root.Children);
        // Takes in the whole subtree, since the mesh may hang below the item; each point goes
        // through the transform of its own node, where a file's turn or scale of 100 may sit.
        var points = item.SelfAndDescendants()
            .SelectMany(o => o.GetComponent<MeshRenderer>() is { } r ? r.Parts.SelectMany(p => p.Mesh.Positions).Select(p => Vector3.Transform(p, o.LocalToWorld)) : [])
            .ToList();
        var (min, max) = (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
        // Both corners must lie within a millimetre. The box runs from -0.5 to 1 in X, so a
        // mirrored one would run from -1 to 0.5 and fail, which a centred box would not reveal.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0, 0), min) < 1e-3f && Vector3.Distance(new Vector3(1, 0.8f, 0.6f), max) < 1e-3f,
            $"{file}: from {min} to {max}");
    }
}
