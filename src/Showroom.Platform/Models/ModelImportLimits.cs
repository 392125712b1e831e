namespace Showroom.Platform.Models;

/// <summary>
/// What one import in the import process may take. Reaching either limit fails that import with a
/// <see cref="ModelImportException"/>; the next import runs as usual.
/// </summary>
/// <param name="MemoryBytes">
/// The most memory the import process may hold, native allocations included (on Linux, as the
/// process's data limit): an allocation beyond it fails, and so does the import that asked for it.
/// </param>
/// <param name="Time">The longest one import may run; the import process is ended when it is reached.</param>
public sealed record ModelImportLimits(long MemoryBytes, TimeSpan Time)
{
    /// <summary>
    /// 2 GiB and a minute: a model of three million triangles needs about half of each here, a
    /// damaged file can ask for far more.
    /// </summary>
    public static ModelImportLimits Default { get; } = new(2L << 30, TimeSpan.FromSeconds(60));

    /// <summary>The memory limit in whole megabytes, for messages.</summary>
    public long MemoryMegabytes => MemoryBytes >> 20;
}
