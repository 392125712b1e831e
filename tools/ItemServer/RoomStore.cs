using System.Text;

namespace Showroom.ItemServer;

/// <summary>
/// Keeps the last saved room in one file. A save writes a temporary file beside it and renames it
/// over the old one, so a crash leaves either the old room or the new one, never half of one. A
/// symbolic link in place of the room file or its folder is never followed: whoever can write
/// beside the file could point it anywhere.
/// </summary>
public sealed class RoomStore(string path)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <summary>The room file's full path.</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>The last saved room, or null when none was ever saved.</summary>
    /// <exception cref="IOException">The room file or its folder is a symbolic link, or cannot be read.</exception>
    public string? Load() => LoadBytes() is { } bytes ? Utf8.GetString(bytes) : null;

    /// <summary>The last saved room as stored (UTF-8 bytes), or null when none was ever saved.</summary>
    /// <exception cref="IOException">The room file or its folder is a symbolic link, or cannot be read.</exception>
    public byte[]? LoadBytes()
    {
        RefuseLinks();
        try { return File.ReadAllBytes(Path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Replaces the saved room with <paramref name="document"/>.</summary>
    /// <exception cref="IOException">The room file or its folder is a symbolic link, or cannot be written.</exception>
    public async Task SaveAsync(string document, CancellationToken cancellation = default)
    {
        // Only the user may look into a folder this server makes.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var temporary = System.IO.Path.Combine(Folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        await writeGate.WaitAsync(cancellation);
        try
        {
            RefuseLinks();
            // CreateNew fails on anything already there, a link included.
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

    private void RefuseLinks()
    {
        if (new DirectoryInfo(Folder).LinkTarget is not null)
            throw new IOException($"The room folder {Folder} is a symbolic link; it is not followed.");
        if (new FileInfo(Path).LinkTarget is not null)
            throw new IOException($"The room file {Path} is a symbolic link; it is not followed.");
    }
}
