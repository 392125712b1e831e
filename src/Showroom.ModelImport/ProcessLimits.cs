using System.Runtime.InteropServices;

namespace Showroom.ModelImport;

/// <summary>
/// The memory limit of this process. On Linux it is the data limit (RLIMIT_DATA), which counts
/// every private writable mapping: the managed heap and the native library's allocations alike.
/// An allocation beyond it fails (the library reports an import error or the runtime an
/// out-of-memory exception) instead of taking the machine's memory. Elsewhere there is none.
/// </summary>
static partial class ProcessLimits
{
    const int DataLimit = 2; // RLIMIT_DATA

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    public static void LimitMemory(long bytes)
    {
        if (!OperatingSystem.IsLinux()) return;
        var limit = new RLimit { Current = (ulong)bytes, Maximum = (ulong)bytes };
        if (SetRLimit(DataLimit, ref limit) != 0)
            throw new InvalidOperationException($"The memory limit could not be set (errno {Marshal.GetLastPInvokeError()}).");
    }

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetRLimit(int resource, ref RLimit limit);
}
