using System.Net.Http.Headers;

namespace Showroom.Platform.Net;

/// <summary>A request whose reply is kept as bytes, exactly as received. Main thread only.</summary>
public sealed class BytesRequest : WebRequest
{
    internal BytesRequest(string url) : base(url, "GET") { }

    /// <summary>The reply's bytes after a success; empty otherwise.</summary>
    public byte[] Data { get; private set; } = [];

    private protected override object? ProcessReply(byte[] body, HttpContentHeaders headers) => body;

    private protected override void AcceptPayload(object? payload) => Data = (byte[])payload!;
}
