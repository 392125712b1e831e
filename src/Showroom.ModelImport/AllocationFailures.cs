using System.Runtime.InteropServices;

namespace Showroom.ModelImport;

/// <summary>
/// Tells whether a native allocation failed during an import. The model library catches the
/// failure of an allocation that the memory limit refused and reports a plain import error
/// ("no suitable reader", say), which would send the user looking for the wrong cause. The C++
/// runtime calls its new-handler whenever an allocation fails: this one notes the failure and
/// steps aside, so that the allocation then fails as it would have without it.
/// </summary>
static unsafe partial class AllocationFailures
{
    const string CppRuntime = "libstdc++.so.6";

    static int failed;

    /// <summary>Starts watching for the next import; false where the C++ runtime is not found.</summary>
    public static bool Arm()
    {
        Volatile.Write(ref failed, 0);
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetNewHandler((nint)(delegate* unmanaged<void>)&OnFailure);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True when an allocation failed since <see cref="Arm"/>.</summary>
    public static bool Seen => Volatile.Read(ref failed) != 0;

    [UnmanagedCallersOnly]
    static void OnFailure()
    {
        Volatile.Write(ref failed, 1);
        SetNewHandler(0); // the failing allocation, tried again, now throws as usual
    }

    // std::set_new_handler(void (*)())
    [LibraryImport(CppRuntime, EntryPoint = "_ZSt15set_new_handlerPFvvE")]
    private static partial nint SetNewHandler(nint handler);
}
