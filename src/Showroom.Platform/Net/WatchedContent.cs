using System.Net;

namespace Showroom.Platform.Net;

/// <summary>
/// A request body sent in pieces, each counted as progress of the transfer, so that a large
/// upload to a slow server is not taken for a stalled one.
/// </summary>
sealed class WatchedContent(byte[] body, IdleWatch watch) : HttpContent
{
    const int PieceSize = 64 * 1024;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (int sent = 0; sent < body.Length;)
        {
            var piece = Math.Min(PieceSize, body.Length - sent);
            await stream.WriteAsync(body.AsMemory(sent, piece), cancellationToken).ConfigureAwait(false);
            sent += piece;
            watch.Progress(piece);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
