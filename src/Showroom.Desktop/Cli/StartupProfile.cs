using System.Runtime;
using Showroom.Platform.Files;

namespace Showroom.Desktop.Cli;

/// <summary>
/// The runtime's start-up profile: the methods compiled while the program starts are recorded in the
/// data folder's "startup" subfolder, and at the next start the runtime compiles them ahead on other
/// cores while this one reads the room and opens the window (a third of the time to the first frame).
/// The catalogue's cache deletion leaves subfolders alone; a folder that cannot be written only
/// means no profile.
/// </summary>
public static class StartupProfile
{
    /// <summary>The subfolder of the data folder that holds the profiles.</summary>
    public const string FolderName = "startup";

    /// <summary>Starts recording (and replaying, when a profile exists) for a run in the window or headless. Once a process.</summary>
    public static void Start(DataFolder folder, bool headless)
    {
        try
        {
            var root = Path.Combine(folder.Path, FolderName);
            Directory.CreateDirectory(root);
            ProfileOptimization.SetProfileRoot(root);
            ProfileOptimization.StartProfile(headless ? "headless.profile" : "window.profile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a profile the program starts as it would have anyway.
        }
    }
}
