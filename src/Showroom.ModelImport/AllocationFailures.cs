using System.Runtime.InteropServices;

namespace Showroom.ModelImport;

/// <summary>
/// Tells when a native allocation fails. The model library either catches the failure of an
/// allocation that the memory limit refused and reports a plain import error ("no suitable
/// reader", say), or does not survive it; either way the user would be sent looking for the wrong
/// cause. The C++ runtime calls its new-handler whenever an allocation fails: this one reports the
/// failure once and steps aside, so that the allocation then fails as it would have without it.
/// </summary>
static unsafe partial class AllocationFailures
{
    const string CppRuntime = "libstdc++.so.6";

    static Action? onRefused;

    /// <summary>Calls <paramref name="refused"/>, on the failing thread, at the next failed allocation; false where the C++ runtime is not found.</summary>
    public static bool Arm(Action refused)
    {
        if (!OperatingSystem.IsLinux()) return false;
        Volatile.Write(ref onRefused, refused);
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

    [UnmanagedCallersOnly]
    static void OnFailure()
    {
        SetNewHandler(0); // the failing allocation, tried again, now throws as usual
        try
        {
            Interlocked.Exchange(ref onRefused, null)?.Invoke();
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the import's own outcome still follows.
        }
    }

    // std::set_new_handler(void (*)())
    [LibraryImport(CppRuntime, EntryPoint = "_ZSt15set_new_handlerPFvvE")]
    private static partial nint SetNewHandler(nint handler);
}
