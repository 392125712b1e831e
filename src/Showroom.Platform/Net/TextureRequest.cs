using System.Net.Http.Headers;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;

namespace Showroom.Platform.Net;

/// <summary>
/// A request whose reply is decoded as a picture (PNG, JPEG, BMP, GIF, TGA) on a worker thread,
/// into a texture whose pixels stay readable. A reply that is not such a picture ends the
/// request with <see cref="WebRequestResult.DataProcessingError"/>. Main thread only.
/// </summary>
public sealed class TextureRequest : WebRequest
{
    internal TextureRequest(string url) : base(url, "GET") { }

    /// <summary>The decoded picture after a success; null otherwise.</summary>
    public Texture2D? Texture { get; private set; }

    private protected override object? ProcessReply(byte[] body, HttpContentHeaders headers) => ImageCodec.Decode(body);

    private protected override void AcceptPayload(object? payload) => Texture = (Texture2D)payload!;
}
