namespace Showroom.Platform.Models.ImportProcess;

/// <summary>One import waiting for, or running in, the import process.</summary>
internal sealed class ImportJob(ImportRequest request, Action<float> progress)
{
    public ImportRequest Request { get; } = request;

    /// <summary>Called on the import process's reading thread with each progress report.</summary>
    public Action<float> Progress { get; } = progress;

    /// <summary>The file's name, for messages.</summary>
    public string FileName => Path.GetFileName(Request.Path);

    /// <summary>True once the request is in the import process's input.</summary>
    public bool Sent { get; set; }

    public TaskCompletionSource<ImportedModel> Outcome { get; } = new();
}
