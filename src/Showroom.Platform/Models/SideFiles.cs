namespace Showroom.Platform.Models;

/// <summary>
/// Finds the files a model file refers to (textures, glTF buffers) in the model's own folder.
/// A reference never leads outside that folder: one that would is looked up by its file name in
/// the folder instead, which also finds files exported with the author's absolute paths. Names
/// are matched regardless of letter case when no file has the exact name, since files authored
/// on Windows often name "TEST.PNG" a file that is test.png on disk. Any thread.
/// </summary>
internal sealed class SideFiles(string modelPath)
{
    readonly string folder = Path.GetDirectoryName(Path.GetFullPath(modelPath)) ?? ".";
    string[]? listing;

    /// <summary>The file <paramref name="reference"/> names inside the model's folder, or null.</summary>
    public string? Find(string reference)
    {
        var relative = reference.Replace('\\', '/');
        if (!Path.IsPathRooted(relative) && !relative.Contains(':'))
        {
            var inFolder = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
            var candidate = Path.GetFullPath(Path.Combine(folder, relative));
            if (candidate.StartsWith(inFolder, StringComparison.Ordinal))
            {
                if (File.Exists(candidate)) return candidate;
                if (Path.GetDirectoryName(candidate) is { } directory && MatchIgnoringCase(directory, Path.GetFileName(candidate)) is { } found)
                    return found;
            }
        }
        var fileName = relative[(relative.LastIndexOf('/') + 1)..];
        if (fileName.Length == 0 || fileName is "." or "..") return null;
        var beside = Path.Combine(folder, fileName);
        return File.Exists(beside) ? beside : MatchIgnoringCase(folder, fileName);
    }

    string? MatchIgnoringCase(string directory, string fileName)
    {
        string[] names;
        try
        {
            names = directory == folder ? listing ??= Directory.GetFiles(folder) : Directory.GetFiles(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Several files that differ only in case: the first by ordinal order, so the choice never changes.
        return names.Where(n => string.Equals(Path.GetFileName(n), fileName, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).FirstOrDefault();
    }
}
