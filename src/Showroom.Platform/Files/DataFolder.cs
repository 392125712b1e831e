namespace Showroom.Platform.Files;

/// <summary>
/// The application's persistent data folder: one per user, kept between runs. Every file the
/// showroom keeps lies at its top level, at the folder's path, "/" and a plain file name.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Uses <paramref name="path"/>, creating it when missing.</summary>
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path).TrimEnd('/', '\\');
        Directory.CreateDirectory(Path);
    }

    /// <summary>The usual per-user place: the XDG data home on Linux, local application data elsewhere.</summary>
    public static string DefaultPath
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            return System.IO.Path.Combine(baseDir, "Showroom");
        }
    }

    /// <summary>The folder's full path, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>
    /// True for a plain file name: not empty, not "." or "..", without "/" or "\".
    /// Only such names are ever joined to the folder's path.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;

    /// <summary>The path of a plain file name in the folder; false (and no path) for any other name.</summary>
    public bool TryGetPath(string? name, out string path)
    {
        if (!IsPlainFileName(name)) { path = ""; return false; }
        path = Path + "/" + name;
        return true;
    }

    /// <summary>The paths of the files at the top level (subfolders are not entered).</summary>
    public string[] ListFiles() => Directory.GetFiles(Path);
}
