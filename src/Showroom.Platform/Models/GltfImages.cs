using System.Text.Json;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models;

/// <summary>
/// A glTF file's base colour textures as the file itself describes them, read once per load.
/// The model library leaves pictures stored in a buffer view (as GLB files keep them) without a
/// path, and the sampler's wrap modes in a form it cannot give back; this reads both from the
/// JSON and binary chunk directly. Any thread, one at a time.
/// </summary>
internal sealed class GltfImages(string path, Func<string, string?> findBeside)
{
    // glTF's sampler wrap modes other than repeat (10497), as OpenGL numbers them.
    const int GlClampToEdge = 33071, GlMirroredRepeat = 33648;

    JsonElement root;
    byte[]? binaryChunk;
    bool read;

    /// <summary>
    /// The encoded picture (PNG, JPEG) of the base colour texture of the material named
    /// <paramref name="materialName"/>, or null when the file names none or it cannot be found.
    /// Throws <see cref="InvalidDataException"/> or <see cref="JsonException"/> for a damaged file.
    /// </summary>
    public byte[]? BaseColorPicture(string materialName)
    {
        if (BaseColorTexture(materialName) is not { } texture
            || !TryIndex(texture, "source", out var imageIndex)
            || !TryItem(root, "images", imageIndex, out var image))
            return null;

        if (image.TryGetProperty("uri", out var uri)) return FromUri(uri.GetString() ?? "");
        if (!TryIndex(image, "bufferView", out var viewIndex) || !TryItem(root, "bufferViews", viewIndex, out var view)) return null;
        if (!TryIndex(view, "buffer", out var bufferIndex) || !TryItem(root, "buffers", bufferIndex, out var buffer)) return null;
        byte[]? data = buffer.TryGetProperty("uri", out var bufferUri) ? FromUri(bufferUri.GetString() ?? "")
            : bufferIndex == 0 ? binaryChunk : null;
        if (data == null) return null;
        long offset = view.TryGetProperty("byteOffset", out var o) ? o.GetInt64() : 0;
        long length = view.GetProperty("byteLength").GetInt64();
        if (offset < 0 || length <= 0 || offset + length > data.Length) throw new InvalidDataException("A buffer view reaches past its buffer.");
        return data.AsSpan((int)offset, (int)length).ToArray();
    }

    /// <summary>
    /// How the base colour texture of the material named <paramref name="materialName"/> wraps
    /// across and up: its sampler's modes, repeat where the file gives none (glTF's default).
    /// Throws as <see cref="BaseColorPicture"/> does.
    /// </summary>
    public (TextureWrap U, TextureWrap V) BaseColorWrap(string materialName)
    {
        if (BaseColorTexture(materialName) is not { } texture
            || !TryIndex(texture, "sampler", out var samplerIndex)
            || !TryItem(root, "samplers", samplerIndex, out var sampler))
            return (TextureWrap.Repeat, TextureWrap.Repeat);
        return (Wrap(sampler, "wrapS"), Wrap(sampler, "wrapT"));
    }

    static TextureWrap Wrap(JsonElement sampler, string name) =>
        sampler.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var mode)
            ? mode switch { GlClampToEdge => TextureWrap.Clamp, GlMirroredRepeat => TextureWrap.Mirror, _ => TextureWrap.Repeat }
            : TextureWrap.Repeat;

    /// <summary>The texture object of the material's base colour, or null (also when two materials share the name).</summary>
    JsonElement? BaseColorTexture(string materialName)
    {
        Read();
        if (!root.TryGetProperty("materials", out var materials) || materials.ValueKind != JsonValueKind.Array) return null;
        JsonElement? material = null;
        foreach (var m in materials.EnumerateArray())
        {
            if (m.ValueKind == JsonValueKind.Object && m.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && name.GetString() == materialName)
            {
                if (material != null) return null; // two materials of that name: cannot tell which
                material = m;
            }
        }
        if (material is not { } found
            || !found.TryGetProperty("pbrMetallicRoughness", out var pbr)
            || !pbr.TryGetProperty("baseColorTexture", out var textureRef)
            || !TryIndex(textureRef, "index", out var textureIndex)
            || !TryItem(root, "textures", textureIndex, out var texture))
            return null;
        return texture;
    }

    void Read()
    {
        if (read) return;
        var bytes = File.ReadAllBytes(path);
        var json = bytes;
        if (GlbChunks.IsGlb(bytes))
        {
            var chunks = GlbChunks.Read(bytes);
            json = bytes.AsSpan(chunks[0].Offset, chunks[0].Length).ToArray();
            foreach (var (type, offset, length) in chunks)
                if (type == GlbChunks.Binary)
                {
                    binaryChunk = bytes.AsSpan(offset, length).ToArray();
                    break;
                }
        }
        using (var doc = JsonDocument.Parse(json)) root = doc.RootElement.Clone();
        read = true;
    }

    byte[]? FromUri(string uri)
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
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
               && v.TryGetInt32(out index) && index >= 0;
    }

    static bool TryItem(JsonElement root, string array, int index, out JsonElement item)
    {
        item = default;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(array, out var a) || a.ValueKind != JsonValueKind.Array
            || index >= a.GetArrayLength())
            return false;
        item = a[index];
        return true;
    }
}
