using System.Net.Http.Headers;

namespace Showroom.Platform.Net;

/// <summary>
/// A request whose reply is read as text, decoded with the character set the reply declares
/// (UTF-8 when it declares none). Main thread only.
/// </summary>
public sealed class TextRequest : WebRequest
{
    internal TextRequest(string url, string method) : base(url, method) { }

    /// <summary>The reply's text after a success; "" otherwise.</summary>
    public string Text { get; private set; } = "";

    private protected override object? ProcessReply(byte[] body, HttpContentHeaders headers) =>
        ReplyText.Decode(body, headers.ContentType?.CharSet);

    private protected override void AcceptPayload(object? payload) => Text = (string)payload!;
}
