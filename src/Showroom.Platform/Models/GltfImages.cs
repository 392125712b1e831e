using System.Text;
using System.Text.Json;

namespace Showroom.Platform.Models;

/// <summary>
/// Finds a glTF material's base colour picture in the file itself. The model library leaves
/// pictures stored in a buffer view (as GLB files keep them) without a path; this reads them
/// from the JSON and binary chunk directly. Any thread.
/// </summary>
internal static class GltfImages
{
    /// <summary>
    /// The encoded picture (PNG, JPEG) of the base colour texture of the material named
    /// <paramref name="materialName"/>, or null when the file names none or it cannot be found.
    /// Throws <see cref="InvalidDataException"/> for a damaged file.
    /// </summary>
    public static byte[]? BaseColorPicture(string path, string materialName, Func<string, string?> findBeside)
    {
        var (json, binaryChunk) = ReadContainer(path);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (!root.TryGetProperty("materials", out var materials) || materials.ValueKind != JsonValueKind.Array) return null;

        JsonElement? material = null;
        foreach (var m in materials.EnumerateArray())
        {
            if (m.TryGetProperty("name", out var name) && name.GetString() == materialName)
            {
                if (material != null) return null; // two materials of that name: cannot tell which
                material = m;
            }
        }
        if (material is not { } found
            || !found.TryGetProperty("pbrMetallicRoughness", out var pbr)
            || !pbr.TryGetProperty("baseColorTexture", out var textureRef)
            || !TryIndex(textureRef, "index", out var textureIndex)
            || !TryItem(root, "textures", textureIndex, out var texture)
            || !TryIndex(texture, "source", out var imageIndex)
            || !TryItem(root, "images", imageIndex, out var image))
            return null;

        if (image.TryGetProperty("uri", out var uri)) return FromUri(uri.GetString() ?? "", findBeside);
        if (!TryIndex(image, "bufferView", out var viewIndex) || !TryItem(root, "bufferViews", viewIndex, out var view)) return null;
        if (!TryIndex(view, "buffer", out var bufferIndex) || !TryItem(root, "buffers", bufferIndex, out var buffer)) return null;
        byte[]? data = buffer.TryGetProperty("uri", out var bufferUri) ? FromUri(bufferUri.GetString() ?? "", findBeside)
            : bufferIndex == 0 ? binaryChunk : null;
        if (data == null) return null;
        long offset = view.TryGetProperty("byteOffset", out var o) ? o.GetInt64() : 0;
        long length = view.GetProperty("byteLength").GetInt64();
        if (offset < 0 || length <= 0 || offset + length > data.Length) throw new InvalidDataException("A buffer view reaches past its buffer.");
        return data.AsSpan((int)offset, (int)length).ToArray();
    }

    static (byte[] Json, byte[]? Binary) ReadContainer(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "glTF") return (bytes, null);
        // GLB: a 12-byte header, then chunks of (length, type, data): JSON first, then BIN.
        byte[]? json = null, binary = null;
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            int length = BitConverter.ToInt32(bytes, position);
            uint type = BitConverter.ToUInt32(bytes, position + 4);
            if (length < 0 || position + 8 + length > bytes.Length) throw new InvalidDataException("A GLB chunk reaches past the end of the file.");
            var chunk = bytes.AsSpan(position + 8, length).ToArray();
            if (type == 0x4E4F534A) json ??= chunk;       // "JSON"
            else if (type == 0x004E4942) binary ??= chunk; // "BIN\0"
            position += 8 + length;
        }
        return (json ?? throw new InvalidDataException("The GLB file has no JSON chunk."), binary);
    }

    static byte[]? FromUri(string uri, Func<string, string?> findBeside)
    {
        if (uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            int comma = uri.IndexOf(',');
            if (comma < 0 || !uri.AsSpan(0, comma).EndsWith(";base64", StringComparison.OrdinalIgnoreCase)) return null;
            try { return Convert.FromBase64String(uri[(comma + 1)..]); }
            catch (FormatException ex) { throw new InvalidDataException("A data address holds no base64 data.", ex); }
        }
        return findBeside(Uri.UnescapeDataString(uri)) is { } file ? File.ReadAllBytes(file) : null;
    }

    static bool TryIndex(JsonElement e, string name, out int index)
    {
        index = -1;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out index) && index >= 0;
    }

    static bool TryItem(JsonElement root, string array, int index, out JsonElement item)
    {
        item = default;
        if (!root.TryGetProperty(array, out var a) || a.ValueKind != JsonValueKind.Array || index >= a.GetArrayLength()) return false;
        item = a[index];
        return true;
    }
}
