using System.Runtime.InteropServices;

namespace Showroom.ModelImport;

/// <summary>
/// Ends this process soon after the program that started it has gone, even while an import
/// hangs inside the native library and nobody reads the request stream. On Unix an orphan is
/// handed to another parent, so a changed parent process id tells.
/// </summary>
static partial class ParentWatch
{
    static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    public static void Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int parent = GetParentProcessId();
        new Thread(() =>
        {
            while (GetParentProcessId() == parent) Thread.Sleep(Interval);
            Environment.Exit(0);
        }) { IsBackground = true, Name = "parent watch" }.Start();
    }

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParentProcessId();
}
