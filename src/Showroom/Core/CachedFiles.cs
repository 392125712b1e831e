using System.Text;

namespace Showroom.Core;

/// <summary>The local copies of the catalogue, pictures and models in the data folder.</summary>
public static class CachedFiles
{
    /// <summary>
    /// Deletes every file at the top level of the data folder whose path does not contain
    /// "Player.log" (exact, case-sensitive); subfolders are not entered.
    /// </summary>
    public static void deleteCachedFiles(DataFolder folder)
    {
        foreach (var path in folder.ListFiles())
            if (!path.Contains(Log.FileName, StringComparison.Ordinal))
                File.Delete(path);
    }

    /// <summary>Writes the catalogue reply under <paramref name="name"/> as UTF-8 without a byte-order mark, replacing any earlier copy.</summary>
    public static void writeCatalogueCopy(DataFolder folder, string name, string text)
    {
        if (!folder.TryGetPath(name, out var path))
            throw new InvalidOperationException($"\"{name}\" is not a plain file name.");
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    /// <summary>
    /// The path of the copy named <paramref name="name"/> in the data folder, and "" when the
    /// name may be used; otherwise why not: a name that is not a plain file name, or the name of
    /// one of the program's own files there (its log, the catalogue copy), which an item's copy
    /// would overwrite. Letter case is ignored for these, as some file systems ignore it.
    /// </summary>
    public static string copyPath(DataFolder folder, string name, out string path)
    {
        path = "";
        if (!folder.TryGetPath(name, out var joined)) return $"\"{name}\" is not a plain file name.";
        foreach (var own in (ReadOnlySpan<string>)[Log.FileName, Globals.ItemsXMLlist])
            if (string.Equals(name, own, StringComparison.OrdinalIgnoreCase))
                return $"\"{name}\" is the name of one of the program's own files in the data folder.";
        path = joined;
        return "";
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> under the plain file name <paramref name="name"/>,
    /// replacing any file of that name. Returns "" when written, else why nothing was
    /// written: a name <see cref="copyPath"/> refuses, or one the file system refuses (too
    /// long, a character it does not allow). A file half written is removed.
    /// </summary>
    public static string writeCopy(DataFolder folder, string name, byte[] bytes)
    {
        var refused = copyPath(folder, name, out var path);
        if (refused.Length > 0) return refused;
        try
        {
            File.WriteAllBytes(path, bytes);
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(path); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            return ex.Message;
        }
    }
}
