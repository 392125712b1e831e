namespace Showroom.Platform.Models.ImportProcess;

/// <summary>The kinds of frame that cross between the program and its import process.</summary>
internal enum ImportFrame : byte
{
    /// <summary>Import process to program, once at its start: the protocol version and its process id.</summary>
    Hello = 1,

    /// <summary>Program to import process: read one model file (an <see cref="ImportRequest"/>).</summary>
    Import = 2,

    /// <summary>Import process to program: the progress of the import under way, 0 to 1.</summary>
    Progress = 3,

    /// <summary>Import process to program: the model read, as <see cref="ImportedModelWire"/> writes it.</summary>
    Model = 4,

    /// <summary>Import process to program: the import failed (an <see cref="ImportFailureWire"/>).</summary>
    Failure = 5,

    /// <summary>
    /// Import process to program, at once and without content: a native allocation of the import
    /// under way was refused under the memory limit. The import may still end either way; if it
    /// fails, or the process dies, the limit is the cause.
    /// </summary>
    AllocationRefused = 6,
}
