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
    /// Writes <paramref name="bytes"/> under the plain file name <paramref name="name"/>,
    /// replacing any file of that name. Returns "" when written, else why nothing was
    /// written: a name that is not a plain file name, or one the file system refuses (too
    /// long, a character it does not allow). A file half written is removed.
    /// </summary>
    public static string writeCopy(DataFolder folder, string name, byte[] bytes)
    {
        if (!folder.TryGetPath(name, out var path)) return $"\"{name}\" is not a plain file name.";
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
