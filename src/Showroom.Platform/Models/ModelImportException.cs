namespace Showroom.Platform.Models;

/// <summary>
/// A model load that failed in the import process itself rather than in the file's reader: the
/// process ended, a limit was reached, or it could not be started. The message says which, and
/// for which file, short enough for an error panel.
/// </summary>
public sealed class ModelImportException : Exception
{
    ModelImportException(ModelImportFailure failure, string message, string? libraryMessage = null) : base(message)
    {
        Failure = failure;
        LibraryMessage = libraryMessage;
    }

    /// <summary>Why the import failed.</summary>
    public ModelImportFailure Failure { get; }

    /// <summary>For a crash, the last line the model library wrote before the process ended (an assertion, say), or null.</summary>
    public string? LibraryMessage { get; }

    internal static ModelImportException Crashed(string fileName, string how, string? lastWords) =>
        new(ModelImportFailure.Crashed,
            $"The model importer crashed on '{fileName}' ({how}): the file is damaged or not supported.",
            string.IsNullOrWhiteSpace(lastWords) ? null : lastWords);

    internal static ModelImportException MemoryLimit(string fileName, ModelImportLimits limits) =>
        new(ModelImportFailure.MemoryLimit,
            $"Reading '{fileName}' needed more memory than the model importer may use ({limits.MemoryMegabytes:N0} MB): the file is damaged or too large.");

    internal static ModelImportException TimeLimit(string fileName, ModelImportLimits limits) =>
        new(ModelImportFailure.TimeLimit,
            $"Reading '{fileName}' took longer than the model importer's limit of {limits.Time.TotalSeconds:0.###} s: the file is damaged or too large.");

    internal static ModelImportException Unavailable(string reason) =>
        new(ModelImportFailure.Unavailable, $"The model import process could not be started: {reason}");
}
