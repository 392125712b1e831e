/*
 * Sends a hand-built model through the wire writer and reader in memory, and real fixture files
 * through the import process, then compares the results field by field. Sample feeds Frame, which
 * turns a model into bytes, and ReadFrame turns the bytes back into a model. The damage test cuts
 * or alters those bytes first and hands them to AssertCleanFailure, where only
 * InvalidDataException and EndOfStreamException count as a clean end. A frame opens with a
 * four-byte length, then one byte for its kind.
 */
using System.Numerics;
using Showroom.Platform.Graphics;
using Showroom.Platform.Models;
using Showroom.Platform.Models.ImportProcess;
using static Showroom.Tests.Platform.Models.ModelLoadRecorder;

namespace Showroom.Tests.Platform.Models;

/// <summary>
/// The import process's wire format: a model read there must arrive whole, and a damaged frame
/// must end in a clean error in the program, whatever its bytes say.
/// </summary>
public class ImportWireTests
{
    /// <summary>A model that sets every field, shares a texture between materials and a mesh between nodes, and nests three deep.</summary>
    static ImportedModel Sample()
    {
        // Two pixels of four bytes each. The two wrap modes differ, so that U and V swapped on the
        // way would show in the comparison.
        var wood = new Texture2D(2, 1, [200, 150, 100, 255, 10, 20, 30, 40]) { Name = "wood.png", WrapU = TextureWrap.Repeat, WrapV = TextureWrap.Mirror };
        var seat = new Mesh(
            [new(0, 0.45f, 0), new(0.5f, 0.45f, 0), new(0, 0.45f, 0.5f)],
            [Vector3.UnitY, Vector3.UnitY, new(0, 0.8f, 0.6f)],
            [new(0, 0), new(1, 0), new(0, 1)],
            [0, 2, 1], "Seat");
        var leg = new Mesh([new(0, 0, 0), new(0.05f, 0, 0), new(0, 0.45f, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 1)], [2, 1, 0], "Leg");
        Material[] materials =
        [
            new() { Name = "Wood", DiffuseColor = new Color(0.5f, 0.25f, 0.125f, 0.75f), DiffuseTexture = wood },
            new() { Name = "Oak", DiffuseColor = new Color(1, 0.9f, 0.8f), DiffuseTexture = wood },
            new() { Name = "Red", DiffuseColor = new Color(1, 0, 0) },
        ];
        // The seat hangs under the root and the front leg, the leg under the front leg and the
        // foot, so the same mesh is met again at another depth.
        var root = new ImportedNode("Chair", new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), new Vector3(2, 2, 2));
        root.Parts.Add((seat, 1));
        var frontLeg = new ImportedNode("Front leg", new Vector3(0.2f, 0, 0.2f), Quaternion.Identity, Vector3.One);
        frontLeg.Parts.Add((leg, 0));
        frontLeg.Parts.Add((seat, 2));
        var foot = new ImportedNode("Foot", new Vector3(0, -0.01f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), new Vector3(1, 0.5f, 1));
        foot.Parts.Add((leg, 7)); // out of range: the scene builder gives it a plain material
        frontLeg.Children.Add(foot);
        root.Children.Add(frontLeg);
        root.Children.Add(new ImportedNode("Empty", Vector3.Zero, Quaternion.Identity, Vector3.One));
        return new ImportedModel("chair", root, materials, ["The texture 'fabric.png' was not found beside the model. The material is drawn without it."]);
    }

    static byte[] Frame(ImportedModel model)
    {
        var writer = new WireWriter();
        ImportedModelWire.Write(writer.Begin(ImportFrame.Model), model);
        using var stream = new MemoryStream();
        writer.SendTo(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Next gives null when the stream ends before a frame begins; that becomes an
    /// EndOfStreamException here. The limit of 1 &lt;&lt; 30 is 1 GiB, far above the sample's size.
    /// </summary>
    static ImportedModel ReadFrame(byte[] bytes)
    {
        var frame = WireReader.Next(new MemoryStream(bytes), 1 << 30) ?? throw new EndOfStreamException("no frame");
        Assert.Equal(ImportFrame.Model, frame.Kind);
        return ImportedModelWire.Read(frame);
    }

    /// <summary>
    /// The sample is checked for unset fields first: a field left at its default would compare
    /// equal even if the wire dropped it.
    /// </summary>
    [Fact]
    public void Every_field_of_a_model_crosses_and_shared_meshes_and_textures_stay_shared()
    {
        var model = Sample();
        // The texture's upload counter belongs to the renderer: a texture starts at 0 on either side.
        FieldByField.AssertEveryFieldSet(model, "Texture2D.Version");
        FieldByField.AssertEqual(model, ReadFrame(Frame(model)));
    }

    [Theory]
    [InlineData("marker.glb")]
    [InlineData("marker-embedded.gltf")]
    [InlineData("marker-binary.fbx")]
    [InlineData("marker.obj")]
    public async Task A_model_read_in_the_import_process_equals_the_same_file_read_here(string file)
    {
        var path = Fixture(file);
        var here = ModelFileReader.Read(path, AssimpRuntime.ImportSteps, false, _ => { });
        var there = await ModelImportProcess.Shared.Import(path, AssimpRuntime.ImportSteps, false, _ => { });
        FieldByField.AssertEqual(here, there);
    }

    [Fact]
    public void A_frame_cut_short_anywhere_or_with_any_byte_damaged_ends_in_a_data_error()
    {
        var frame = Frame(Sample());
        // The loop starts at 1 because an empty stream is a regular end, not a cut frame. A
        // shorter prefix lacks at least the last byte, so none may read as a whole model.
        for (int cut = 1; cut < frame.Length; cut++)
            AssertCleanFailure(frame[..cut], $"cut after {cut} bytes", mayRead: false);
        for (int i = 0; i < frame.Length; i++)
        {
            if (i == 4) continue; // the frame's kind, which the reply loop checks before the model is read
            var damaged = (byte[])frame.Clone();
            // XOR with a non-zero value is certain to change the byte, 0x00 to 0xA5 for instance.
            // The result may still read, since an altered coordinate or colour is a valid value.
            damaged[i] ^= 0xA5;
            AssertCleanFailure(damaged, $"byte {i} damaged", mayRead: true);
        }
    }

    static void AssertCleanFailure(byte[] bytes, string what, bool mayRead)
    {
        try
        {
            ReadFrame(bytes);
            Assert.True(mayRead, $"{what}: read as a whole model");
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
        }
        catch (Exception ex)
        {
            // A failed assertion inside the try lands here too, and so is reported with the cut or
            // byte that caused it.
            Assert.Fail($"{what}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    [Fact]
    public void A_frame_that_announces_more_than_the_limit_is_refused_before_anything_is_allocated()
    {
        // The length is little-endian: 0x7FFFFFF0, or 2,147,483,632 bytes, against a limit of
        // 1,048,576. No body follows the header.
        var header = new byte[] { 0xF0, 0xFF, 0xFF, 0x7F, (byte)ImportFrame.Model };
        Assert.Throws<InvalidDataException>(() => WireReader.Next(new MemoryStream(header), 1 << 20));
        Assert.Null(WireReader.Next(new MemoryStream(), 1 << 20));
    }
}
