using System.Text;

namespace Showroom.ItemServer;

/// <summary>
/// Keeps the last saved room in one file. A save writes a temporary file beside it and renames it
/// over the old one, so a crash leaves either the old room or the new one, never half of one.
/// </summary>
public sealed class RoomStore(string path)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <summary>The room file's full path.</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The last saved room, or null when none was ever saved.</summary>
    public string? Load()
    {
        try { return File.ReadAllText(Path, Utf8); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>The last saved room as stored (UTF-8 bytes), or null when none was ever saved.</summary>
    public byte[]? LoadBytes()
    {
        try { return File.ReadAllBytes(Path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Replaces the saved room with <paramref name="document"/>.</summary>
    public async Task SaveAsync(string document, CancellationToken cancellation = default)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        var temporary = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        await writeGate.WaitAsync(cancellation);
        try
        {
            await using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                await stream.WriteAsync(Utf8.GetBytes(document), cancellation);
                // On disk before the rename, or a power cut could leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        finally
        {
            writeGate.Release();
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
