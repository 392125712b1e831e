namespace Showroom.Platform.Models;

/// <summary>
/// The material libraries (.mtl files) an OBJ file names, which the model library reads by
/// their exact names beside the file and silently goes without. Any thread.
/// </summary>
internal static class ObjMaterialLibraries
{
    /// <summary>
    /// A warning for each material library that <paramref name="objPath"/> names at its start (before
    /// its first vertex) and the library will not find. Never throws for bad content.
    /// </summary>
    public static IEnumerable<string> Missing(string objPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(objPath)) ?? ".";
        var sideFiles = new SideFiles(objPath);
        var names = new List<string>();
        try
        {
            foreach (var line in File.ReadLines(objPath))
            {
                var trimmed = line.TrimStart();
                if (trimmed.StartsWith("v ", StringComparison.Ordinal) || trimmed.StartsWith("f ", StringComparison.Ordinal)) break;
                if (trimmed.StartsWith("mtllib ", StringComparison.Ordinal)) names.Add(trimmed["mtllib ".Length..].Trim());
            }
        }
        catch (IOException)
        {
            yield break;
        }
        foreach (var name in names)
        {
            if (name.Length == 0 || File.Exists(Path.Combine(folder, name))) continue;
            var other = sideFiles.Find(name);
            yield return other == null
                ? $"The material library '{name}' was not found beside the model. The model is drawn without its materials."
                : $"The material library '{name}' is beside the model only as '{Path.GetFileName(other)}', which the reader does not take. The model is drawn without its materials.";
        }
    }
}
