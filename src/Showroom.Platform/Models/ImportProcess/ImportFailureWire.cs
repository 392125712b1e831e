using Assimp;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// A failed import in the import process's wire format: the kind of exception, its message and,
/// for a missing file, the file's name. Read back as an exception of the same type, so that the
/// error callback's inner exception is what an import in the program itself would have thrown.
/// </summary>
internal static class ImportFailureWire
{
    public static void Write(WireWriter w, Exception ex)
    {
        var kind = KindOf(ex);
        w.Begin(ImportFrame.Failure);
        w.Write((byte)kind);
        w.Write(kind == ImportFailureKind.Other ? $"{ex.GetType().Name}: {ex.Message}" : ex.Message);
        w.Write((ex as FileNotFoundException)?.FileName);
    }

    static ImportFailureKind KindOf(Exception ex) => ex switch
    {
        OutOfMemoryException => ImportFailureKind.MemoryLimit,
        FileNotFoundException => ImportFailureKind.FileNotFound,
        InvalidDataException => ImportFailureKind.InvalidData,
        NotSupportedException => ImportFailureKind.NotSupported,
        AssimpException => ImportFailureKind.ModelLibrary,
        UnauthorizedAccessException => ImportFailureKind.UnauthorizedAccess,
        IOException => ImportFailureKind.IO,
        InvalidOperationException => ImportFailureKind.InvalidOperation,
        _ => ImportFailureKind.Other,
    };

    /// <summary>
    /// The failure as an exception. A memory failure, or any failure after an allocation was
    /// refused (<paramref name="allocationRefused"/>), names <paramref name="limits"/> and the file.
    /// </summary>
    public static Exception Read(WireReader r, string fileName, ModelImportLimits limits, bool allocationRefused)
    {
        var kind = (ImportFailureKind)r.ReadByte();
        var message = r.ReadText();
        var missingFile = r.ReadString();
        r.End();
        if (allocationRefused) kind = ImportFailureKind.MemoryLimit;
        return kind switch
        {
            ImportFailureKind.FileNotFound => new FileNotFoundException(message, missingFile),
            ImportFailureKind.InvalidData or ImportFailureKind.Other => new InvalidDataException(message),
            ImportFailureKind.NotSupported => new NotSupportedException(message),
            ImportFailureKind.ModelLibrary => new AssimpException(message),
            ImportFailureKind.IO => new IOException(message),
            ImportFailureKind.UnauthorizedAccess => new UnauthorizedAccessException(message),
            ImportFailureKind.InvalidOperation => new InvalidOperationException(message),
            ImportFailureKind.MemoryLimit => ModelImportException.MemoryLimit(fileName, limits), // the library's own words name a wrong cause
            _ => new InvalidDataException($"The import process reported a failure of an unknown kind ({(byte)kind}): {message}"),
        };
    }
}
