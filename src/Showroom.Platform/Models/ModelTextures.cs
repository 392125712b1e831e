using System.Text.Json;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;

namespace Showroom.Platform.Models;

/// <summary>
/// Finds and decodes a model's textures on the worker thread: pictures embedded in the file,
/// and picture files beside it (<see cref="SideFiles"/>). Each picture is decoded once per load.
/// </summary>
internal sealed class ModelTextures(string modelPath, Assimp.Scene scene, bool haltOnMissingTextures, List<string> warnings)
{
    readonly SideFiles sideFiles = new(modelPath);
    readonly Dictionary<string, Texture2D?> decoded = [];

    /// <summary>The diffuse texture of <paramref name="material"/>, or null when it has none or it cannot be had.</summary>
    public Texture2D? Diffuse(Assimp.Material material)
    {
        if (!material.HasTextureDiffuse) return null;
        var reference = material.TextureDiffuse.FilePath ?? "";
        var key = reference.Length == 0 ? "material:" + material.Name : reference;
        if (!decoded.TryGetValue(key, out var texture))
        {
            texture = Load(reference, material.Name);
            decoded[key] = texture;
        }
        return texture;
    }

    Texture2D? Load(string reference, string materialName)
    {
        var label = reference.Length == 0 ? $"of material '{materialName}'" : $"'{reference}'";
        byte[]? data;
        try
        {
            if (reference.StartsWith('*')) return Embedded(reference);
            data = reference.Length == 0 ? FromGltf(materialName) : sideFiles.Find(reference) is { } file ? File.ReadAllBytes(file) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException
                                       or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return Missing($"The texture {label} could not be read: {ex.Message}", ex);
        }
        if (data == null) return Missing($"The texture {label} was not found beside the model.", null);
        var name = reference.Length == 0 ? $"{Path.GetFileName(modelPath)}#{materialName}" : Path.GetFileName(reference.Replace('\\', '/'));
        return Decode(data, name, label);
    }

    Texture2D? Embedded(string reference)
    {
        if (!int.TryParse(reference.AsSpan(1), out var index) || index < 0 || index >= scene.TextureCount)
            return Missing($"The embedded texture '{reference}' is not in the file.", null);
        var embedded = scene.Textures[index];
        var name = $"{Path.GetFileName(modelPath)}{reference}";
        if (embedded.IsCompressed) return Decode(embedded.CompressedData, name, $"'{reference}'");
        if (!embedded.HasNonCompressedData || embedded.Width <= 0 || embedded.Height <= 0)
            return Missing($"The embedded texture '{reference}' holds no pixels.", null);
        var texels = embedded.NonCompressedData;
        var rgba = new byte[embedded.Width * embedded.Height * 4];
        if (texels.Length * 4 < rgba.Length) return Missing($"The embedded texture '{reference}' holds too few pixels.", null);
        for (int i = 0, j = 0; j < rgba.Length; i++, j += 4)
        {
            rgba[j] = texels[i].R;
            rgba[j + 1] = texels[i].G;
            rgba[j + 2] = texels[i].B;
            rgba[j + 3] = texels[i].A;
        }
        return new Texture2D(embedded.Width, embedded.Height, rgba) { Name = name };
    }

    byte[]? FromGltf(string materialName)
    {
        var extension = Path.GetExtension(modelPath).ToLowerInvariant();
        return extension is ".glb" or ".gltf" ? GltfImages.BaseColorPicture(modelPath, materialName, sideFiles.Find) : null;
    }

    Texture2D? Decode(byte[] data, string name, string label)
    {
        if (!ImageCodec.TryDecode(data, out var texture, out var error))
            return Missing($"The texture {label} could not be decoded: {error}", new InvalidDataException(error));
        texture!.Name = name;
        return texture;
    }

    Texture2D? Missing(string message, Exception? cause)
    {
        if (haltOnMissingTextures) throw new FileNotFoundException(message, cause);
        warnings.Add(message + " The material is drawn without it.");
        return null;
    }
}
