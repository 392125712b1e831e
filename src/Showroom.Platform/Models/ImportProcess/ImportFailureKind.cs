namespace Showroom.Platform.Models.ImportProcess;

/// <summary>What made an import fail inside the import process, as it crosses to the program.</summary>
internal enum ImportFailureKind : byte
{
    FileNotFound = 1,
    InvalidData,
    NotSupported,
    ModelLibrary,
    IO,
    UnauthorizedAccess,
    InvalidOperation,

    /// <summary>The runtime ran out of memory: the import reached the process's memory limit.</summary>
    MemoryLimit,

    /// <summary>Any other exception; its type's name goes with its message.</summary>
    Other,
}
