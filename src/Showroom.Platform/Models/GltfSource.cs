using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Showroom.Platform.Models;

/// <summary>
/// A glTF or GLB file made ready for the model library, which reads it from memory:
/// <list type="bullet">
/// <item>its JSON starts with blanks, because the library also picks a reader by the words in the
/// first bytes of a file, and takes a glTF file whose generator reads "Khronos glTF Blender I/O"
/// (every glTF file Blender writes) for an OBJ file and reads nothing from it;</item>
/// <item>buffers kept in side files (a .gltf's .bin) are read from the model's folder and put
/// inside; a buffer whose file is not there fails the load with a message that names it.</item>
/// </list>
/// Pictures are left as they are: the importer finds them itself. Any thread.
/// </summary>
internal static class GltfSource
{
    const int LeadingBlanks = 256;
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>True for the extensions of glTF files.</summary>
    public static bool Handles(string extension) =>
        extension.Equals(".gltf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".glb", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The file's bytes as the library is to read them. Throws <see cref="FileNotFoundException"/>
    /// for a buffer file that is missing, <see cref="InvalidDataException"/> for a damaged file.
    /// </summary>
    public static byte[] Prepare(string path, SideFiles sideFiles)
    {
        var bytes = File.ReadAllBytes(path);
        var fileName = Path.GetFileName(path);
        if (GlbChunks.IsGlb(bytes)) return PrepareGlb(bytes, fileName, sideFiles);
        if (bytes.AsSpan().StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        var json = InlineBuffers(bytes, fileName, sideFiles) ?? bytes;
        return [.. Blanks(LeadingBlanks), .. json];
    }

    static byte[] PrepareGlb(byte[] glb, string fileName, SideFiles sideFiles)
    {
        List<(uint Type, int Offset, int Length)> chunks;
        try
        {
            chunks = GlbChunks.Read(glb);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"The GLB file '{fileName}' is damaged: {ex.Message}", ex);
        }
        var (_, offset, length) = chunks[0];
        var original = glb.AsSpan(offset, length).ToArray();
        var json = InlineBuffers(original, fileName, sideFiles) ?? original;
        int padded = LeadingBlanks + json.Length;
        padded += -padded & 3; // chunks keep 4-byte alignment, padded with blanks
        var rest = glb.AsSpan(offset + length);
        var result = new byte[12 + 8 + padded + rest.Length];
        glb.AsSpan(0, 8).CopyTo(result); // magic and version
        BitConverter.TryWriteBytes(result.AsSpan(8), result.Length);
        BitConverter.TryWriteBytes(result.AsSpan(12), padded);
        BitConverter.TryWriteBytes(result.AsSpan(16), GlbChunks.Json);
        result.AsSpan(20, padded).Fill((byte)' ');
        json.CopyTo(result.AsSpan(20 + LeadingBlanks));
        rest.CopyTo(result.AsSpan(20 + padded));
        return result;
    }

    /// <summary>The JSON with every buffer kept in a side file put inside as data, or null when there is none.</summary>
    static byte[]? InlineBuffers(byte[] json, string fileName, SideFiles sideFiles)
    {
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The glTF file '{fileName}' is not valid JSON: {ex.Message}", ex);
        }
        if (document?["buffers"] is not JsonArray buffers) return null;
        bool changed = false;
        foreach (var buffer in buffers.OfType<JsonObject>())
        {
            if (buffer["uri"] is not JsonValue value || !value.TryGetValue<string>(out var uri)
                || uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                continue;
            var name = Uri.UnescapeDataString(uri);
            var file = sideFiles.Find(name) ?? throw new FileNotFoundException(
                $"The model file '{fileName}' keeps its geometry in the side file '{name}', which is not there: " +
                "only the model file itself is downloaded. Export the model as one self-contained file " +
                "(GLB, or glTF with embedded buffers).", name);
            buffer["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(File.ReadAllBytes(file));
            changed = true;
        }
        return changed ? Encoding.UTF8.GetBytes(document.ToJsonString()) : null;
    }

    static byte[] Blanks(int count)
    {
        var blanks = new byte[count];
        blanks.AsSpan().Fill((byte)' ');
        return blanks;
    }
}
