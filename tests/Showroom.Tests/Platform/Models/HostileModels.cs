using System.Text;
using System.Text.Json;

namespace Showroom.Tests.Platform.Models;

/// <summary>
/// Small model files written on the spot, damaged in the ways that have brought down the native
/// model library: a GLB accessor that claims more vertices than its buffer holds (the library
/// aborts the whole process), a GLB chunk length near 2 GB (it allocated all of it), and a PLY
/// header that announces a billion vertices (it reserves room for them all).
/// </summary>
static class HostileModels
{
    static readonly float[] Triangle = [0, 0, 0, 1, 0, 0, 0, 1, 0];

    /// <summary>A file whose POSITION accessor counts a million vertices in a buffer of three.</summary>
    public static byte[] BadAccessor() => Glb(Document(vertexCount: 1_000_000), jsonLengthOverride: null);

    /// <summary>A file whose JSON chunk announces 2 GB.</summary>
    public static byte[] HugeChunk() => Glb(Document(vertexCount: 3), jsonLengthOverride: 0x7FFF_FFF0);

    /// <summary>A PLY file that announces a billion vertices and holds three.</summary>
    public static byte[] HugeVertexCount() => Encoding.ASCII.GetBytes(
        "ply\nformat ascii 1.0\nelement vertex 1000000000\nproperty float x\nproperty float y\nproperty float z\n"
        + "element face 1\nproperty list uchar int vertex_indices\nend_header\n0 0 0\n1 0 0\n0 1 0\n3 0 1 2\n");

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="name"/> in <paramref name="folder"/>; returns the path.</summary>
    public static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static string Document(int vertexCount) => JsonSerializer.Serialize(new
    {
        asset = new { version = "2.0" },
        scene = 0,
        scenes = new[] { new { nodes = new[] { 0 } } },
        nodes = new[] { new { mesh = 0, name = "Triangle" } },
        meshes = new[] { new { primitives = new[] { new { attributes = new { POSITION = 0 } } } } },
        buffers = new[] { new { byteLength = Triangle.Length * 4 } },
        bufferViews = new[] { new { buffer = 0, byteLength = Triangle.Length * 4 } },
        accessors = new[] { new { bufferView = 0, componentType = 5126, count = vertexCount, type = "VEC3", min = new[] { 0, 0, 0 }, max = new[] { 1, 1, 0 } } },
    });

    static byte[] Glb(string json, int? jsonLengthOverride)
    {
        var jsonBytes = Encoding.UTF8.GetBytes(json.PadRight((json.Length + 3) / 4 * 4));
        var binary = new byte[Triangle.Length * 4];
        Buffer.BlockCopy(Triangle, 0, binary, 0, binary.Length);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(0x46546C67u); // "glTF"
        w.Write(2u);
        w.Write((uint)(12 + 8 + jsonBytes.Length + 8 + binary.Length));
        w.Write(jsonLengthOverride ?? jsonBytes.Length);
        w.Write(0x4E4F534Au); // "JSON"
        w.Write(jsonBytes);
        w.Write(binary.Length);
        w.Write(0x004E4942u); // "BIN\0"
        w.Write(binary);
        return stream.ToArray();
    }
}
