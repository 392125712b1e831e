using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Showroom.ModelImport;

/// <summary>
/// Keeps the reply stream clean: the program reads frames from this process's standard output,
/// and a native library that prints would corrupt them. On Unix the reply stream becomes a copy
/// of the standard output, and the standard output itself then points at standard error. On
/// Linux its pipe is also widened, so that a model's frame goes across in a few writes rather than
/// in many that each wait for the program to read.
/// </summary>
static partial class ProtocolOutput
{
    const int StandardOutput = 1, StandardError = 2;
    const int SetPipeSize = 1031; // F_SETPIPE_SZ
    const int PipeBytes = 1 << 20; // the most an unprivileged process may ask for by default

    public static Stream Take()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return Console.OpenStandardOutput();
        int replies = Dup(StandardOutput);
        if (replies < 0 || Dup2(StandardError, StandardOutput) < 0)
            throw new IOException($"The reply stream could not be set apart (errno {Marshal.GetLastPInvokeError()}).");
        if (OperatingSystem.IsLinux()) FileControl(replies, SetPipeSize, PipeBytes); // a narrower pipe only costs time
        return new FileStream(new SafeFileHandle(replies, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int FileControl(int fd, int command, int argument);
}
