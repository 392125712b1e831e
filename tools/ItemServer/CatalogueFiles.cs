using Microsoft.AspNetCore.StaticFiles;

namespace Showroom.ItemServer;

/// <summary>
/// The files of the catalogue folder, looked up by plain file name only. A name is served only when
/// it is exactly the name of a regular file listed at the top of the folder, so no name, however
/// encoded, reaches a path outside it.
/// </summary>
public sealed class CatalogueFiles(string folder)
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = CreateContentTypes();

    /// <summary>The catalogue folder as a full path.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>True for a name that can name a file at the top of a folder and nothing else.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0
        && !name.StartsWith('.')
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Any(char.IsControl);

    /// <summary>The full path of the listed regular file called <paramref name="name"/>, or null.</summary>
    public string? Find(string name)
    {
        if (!IsPlainFileName(name) || !Directory.Exists(Folder)) return null;
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            if (!string.Equals(Path.GetFileName(path), name, StringComparison.Ordinal)) continue;
            // A link could point anywhere: only the folder's own files are served.
            return new FileInfo(path).LinkTarget is null ? path : null;
        }
        return null;
    }

    /// <summary>The content type for a file name.</summary>
    public static string ContentTypeOf(string name) =>
        ContentTypes.TryGetContentType(name, out var type) ? type : "application/octet-stream";

    private static FileExtensionContentTypeProvider CreateContentTypes()
    {
        var provider = new FileExtensionContentTypeProvider();
        provider.Mappings[".xml"] = "text/xml; charset=utf-8";
        provider.Mappings[".fbx"] = "application/octet-stream";
        provider.Mappings[".obj"] = "text/plain; charset=utf-8";
        provider.Mappings[".mtl"] = "text/plain; charset=utf-8";
        return provider;
    }
}
