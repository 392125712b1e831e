using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;

namespace Showroom.Core;

/// <summary>
/// The PNG copies of one catalogue load's pictures. Encoding takes far longer than a request,
/// so each copy is encoded and written on a worker while the load goes on; the file is opened
/// at once on the main thread, so a name the file system refuses is known before the button
/// is made. Writes to one name keep their order: wait for <see cref="pendingWrite"/> before
/// writing that name again. A copy counts as the engine's activity until the main thread has
/// seen it end. Main thread only.
/// </summary>
public sealed class PictureCopies(Engine engine)
{
    readonly DataFolder folder = engine.DataFolder;
    readonly Dictionary<string, Task> writes = new(StringComparer.Ordinal);
    readonly List<(string itemId, string failure)> failures = [];

    /// <summary>The unfinished write of <paramref name="name"/>, or null when there is none.</summary>
    public Task? pendingWrite(string name) =>
        writes.TryGetValue(name, out var write) && !write.IsCompleted ? write : null;

    /// <summary>
    /// Starts the copy of the picture of item <paramref name="itemId"/> under the file name
    /// <paramref name="name"/>, replacing any file of that name. Returns "" when it started,
    /// else why nothing was written (<see cref="CachedFiles.copyPath"/>, or the file system's refusal).
    /// </summary>
    public string startCopy(string name, Texture2D picture, string itemId)
    {
        if (pendingWrite(name) != null) throw new InvalidOperationException($"A copy of \"{name}\" is still being written.");
        var refused = CachedFiles.copyPath(folder, name, out var path);
        if (refused.Length > 0) return refused;
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
        var activity = engine.Activity.Begin();
        // The worker only reads the picture's pixels, which nothing changes once decoded.
        writes[name] = Task.Run(() =>
        {
            using (file) file.Write(ImageCodec.EncodePng(picture));
        }).ContinueWith(done =>
        {
            if (done.Exception is { } ex)
                lock (failures) failures.Add((itemId, $"The picture copy \"{name}\" of item \"{itemId}\" could not be written: {ex.GetBaseException().Message}"));
            engine.MainThread.Post(activity.Dispose);
        }, TaskScheduler.Default);
        return "";
    }

    /// <summary>Ends when every copy started so far is written (or has failed).</summary>
    public Task allWritten() => Task.WhenAll(writes.Values);

    /// <summary>The copies that had started but could not be finished, with their item and why, once <see cref="allWritten"/> has ended.</summary>
    public IReadOnlyList<(string itemId, string failure)> failedCopies()
    {
        lock (failures) return failures.ToArray();
    }
}
