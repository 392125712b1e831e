namespace Showroom.Platform.Models.ImportProcess;

/// <summary>Constants both ends of the import process's pipes agree on.</summary>
internal static class ImportProtocol
{
    /// <summary>Changes whenever a frame's layout changes; the program refuses an import process of another version.</summary>
    public const int Version = 1;

    /// <summary>The most a request from the program may take (it holds a path and two settings).</summary>
    public const int MaxRequestBytes = 1 << 20;
}
