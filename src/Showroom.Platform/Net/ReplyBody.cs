using System.Globalization;

namespace Showroom.Platform.Net;

/// <summary>
/// Reads a reply's body within its size bound: a declared length above the bound is refused
/// before anything is read, and a body that grows past it is cut off there. Any thread.
/// </summary>
static class ReplyBody
{
    const int PieceSize = 64 * 1024;

    /// <summary>
    /// The body's bytes and "", or null and the reason when it is larger than
    /// <paramref name="maxBytes"/>. A transfer that breaks throws as the HTTP client does.
    /// </summary>
    public static async Task<(byte[]? Body, string Refusal)> ReadAsync(HttpContent content, long maxBytes, string kind, IdleWatch watch)
    {
        var declared = content.Headers.ContentLength;
        if (declared > maxBytes)
            return (null, string.Create(CultureInfo.InvariantCulture, $"The reply declares {declared} bytes, more than the {Size(maxBytes)} accepted for {kind}; it was not downloaded."));

        await using var stream = await content.ReadAsStreamAsync(watch.Token).ConfigureAwait(false);
        watch.Restart();
        if (declared is long length) return (await ReadExactly(stream, (int)length, watch).ConfigureAwait(false), "");

        using var kept = new MemoryStream();
        var piece = new byte[PieceSize];
        while (true)
        {
            int read = await stream.ReadAsync(piece, watch.Token).ConfigureAwait(false);
            if (read == 0) return (kept.ToArray(), "");
            if (kept.Length + read > maxBytes)
                return (null, $"The reply grew past the {Size(maxBytes)} accepted for {kind}; the download was stopped there.");
            kept.Write(piece, 0, read);
            watch.Progress(read);
        }
    }

    // The HTTP client holds the body to its declared length: a shorter one throws, a longer one is not read.
    static async Task<byte[]> ReadExactly(Stream stream, int length, IdleWatch watch)
    {
        var body = new byte[length];
        for (int filled = 0; filled < length;)
        {
            int read = await stream.ReadAsync(body.AsMemory(filled, Math.Min(PieceSize, length - filled)), watch.Token).ConfigureAwait(false);
            if (read == 0) throw new IOException($"The reply ended after {filled} of the {length} bytes it declared.");
            filled += read;
            watch.Progress(read);
        }
        return body;
    }

    /// <summary>A byte count in words: "64 MB", "1.5 KB", "17 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 => (bytes / 1048576.0).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
        >= 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };
}
