using System.Text.Json;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;

namespace Showroom.Platform.Models;

/// <summary>
/// Finds and decodes a model's textures on the worker thread: pictures embedded in the file,
/// and picture files beside it (<see cref="SideFiles"/>), each with the wrap modes its material
/// gives (repeat where the file says nothing, as the formats have it). Each picture is decoded
/// once per load; one used with two wraps is two textures (over the same pixels while in this process).
/// </summary>
internal sealed class ModelTextures
{
    readonly string modelPath;
    readonly Assimp.Scene scene;
    readonly bool haltOnMissingTextures;
    readonly List<string> warnings;
    readonly SideFiles sideFiles;
    readonly GltfImages? gltf;
    readonly bool isFbx;
    Dictionary<string, (TextureWrap U, TextureWrap V)>? fbxWraps;
    readonly Dictionary<string, Texture2D?> decoded = [];
    readonly Dictionary<(string, TextureWrap, TextureWrap), Texture2D> wrapped = [];

    public ModelTextures(string modelPath, Assimp.Scene scene, bool haltOnMissingTextures, List<string> warnings)
    {
        this.modelPath = modelPath;
        this.scene = scene;
        this.haltOnMissingTextures = haltOnMissingTextures;
        this.warnings = warnings;
        sideFiles = new SideFiles(modelPath);
        var extension = Path.GetExtension(modelPath);
        if (GltfSource.Handles(extension)) gltf = new GltfImages(modelPath, sideFiles.Find);
        isFbx = extension.Equals(".fbx", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The diffuse texture of <paramref name="material"/>, or null when it has none or it cannot be had.</summary>
    public Texture2D? Diffuse(Assimp.Material material)
    {
        if (!material.HasTextureDiffuse) return null;
        var slot = material.TextureDiffuse;
        var reference = slot.FilePath ?? "";
        var key = reference.Length == 0 ? "material:" + material.Name : reference;
        if (!decoded.TryGetValue(key, out var picture))
        {
            picture = Load(reference, material.Name);
            decoded[key] = picture;
        }
        if (picture == null) return null;

        var (u, v) = Wrap(material.Name, slot);
        if (!wrapped.TryGetValue((key, u, v), out var texture))
        {
            texture = wrapped.Values.Contains(picture)
                ? new Texture2D(picture.Width, picture.Height, picture.Pixels) { Name = picture.Name }
                : picture;
            texture.WrapU = u;
            texture.WrapV = v;
            wrapped[(key, u, v)] = texture;
        }
        return texture;
    }

    /// <summary>
    /// The wrap modes of a material's diffuse texture. The library gives glTF's sampler modes in a
    /// form it cannot read back and drops FBX's, so those files are asked directly. (An FBX
    /// texture embedded in the file cannot be told by its name and repeats.)
    /// </summary>
    (TextureWrap U, TextureWrap V) Wrap(string materialName, Assimp.TextureSlot slot)
    {
        if (isFbx)
        {
            fbxWraps ??= FbxTextureWraps.Read(modelPath);
            var file = (slot.FilePath ?? "").Replace('\\', '/');
            return fbxWraps.TryGetValue(file[(file.LastIndexOf('/') + 1)..], out var wrap) ? wrap : (TextureWrap.Repeat, TextureWrap.Repeat);
        }
        if (gltf == null) return (FromLibrary(slot.WrapModeU), FromLibrary(slot.WrapModeV));
        try
        {
            return gltf.BaseColorWrap(materialName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            return (TextureWrap.Repeat, TextureWrap.Repeat);
        }
    }

    static TextureWrap FromLibrary(Assimp.TextureWrapMode mode) => mode switch
    {
        Assimp.TextureWrapMode.Clamp or Assimp.TextureWrapMode.Decal => TextureWrap.Clamp,
        Assimp.TextureWrapMode.Mirror => TextureWrap.Mirror,
        _ => TextureWrap.Repeat,
    };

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

    byte[]? FromGltf(string materialName) => gltf?.BaseColorPicture(materialName);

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
