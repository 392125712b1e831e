namespace Showroom.Platform.Models;

/// <summary>Why the import process could not give a model back.</summary>
public enum ModelImportFailure
{
    /// <summary>The import process ended while it read the file (the model library aborted or crashed on it).</summary>
    Crashed,

    /// <summary>The import needed more memory than <see cref="ModelImportLimits.MemoryBytes"/>.</summary>
    MemoryLimit,

    /// <summary>The import ran longer than <see cref="ModelImportLimits.Time"/>.</summary>
    TimeLimit,

    /// <summary>The import process could not be started.</summary>
    Unavailable,
}
