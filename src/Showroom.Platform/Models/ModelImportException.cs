namespace Showroom.Platform.Models;

/// <summary>
/// A model load that failed in the import process itself rather than in the file's reader: the
/// process ended, a limit was reached, or it could not be started. The message says which, and
/// for which file.
/// </summary>
public sealed class ModelImportException : Exception
{
    ModelImportException(ModelImportFailure failure, string message) : base(message) => Failure = failure;

    /// <summary>Why the import failed.</summary>
    public ModelImportFailure Failure { get; }

    internal static ModelImportException Crashed(string fileName, string how, string? lastWords) =>
        new(ModelImportFailure.Crashed,
            $"The model importer stopped while reading '{fileName}' ({how}): the file is damaged or uses something the importer cannot read."
            + (string.IsNullOrWhiteSpace(lastWords) ? "" : $" Its last message: {lastWords}"));

    internal static ModelImportException MemoryLimit(string fileName, ModelImportLimits limits) =>
        new(ModelImportFailure.MemoryLimit,
            $"Reading '{fileName}' needed more memory than the model importer may use ({limits.MemoryMegabytes:N0} MB): the file is damaged or too large.");

    internal static ModelImportException TimeLimit(string fileName, ModelImportLimits limits) =>
        new(ModelImportFailure.TimeLimit,
            $"Reading '{fileName}' took longer than the model importer's limit of {limits.Time.TotalSeconds:0.###} s: the file is damaged or too large.");

    internal static ModelImportException Unavailable(string reason) =>
        new(ModelImportFailure.Unavailable, $"The model import process could not be started: {reason}");
}
