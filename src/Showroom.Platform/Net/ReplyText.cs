using System.Text;

namespace Showroom.Platform.Net;

/// <summary>Decodes a reply body as text by the character set its Content-Type declares.</summary>
public static class ReplyText
{
    static ReplyText() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>
    /// Decodes <paramref name="body"/> with <paramref name="charset"/> (UTF-8 when null or empty);
    /// a leading byte-order mark is dropped and malformed bytes become U+FFFD. Throws
    /// <see cref="InvalidDataException"/> for a character set this machine does not know. Any thread.
    /// </summary>
    public static string Decode(byte[] body, string? charset)
    {
        var encoding = EncodingOf(charset);
        var text = encoding.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    static Encoding EncodingOf(string? charset)
    {
        var name = charset?.Trim().Trim('"', '\'').Trim();
        if (string.IsNullOrEmpty(name)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            throw new InvalidDataException($"The reply declares the character set \"{name}\", which is not known.");
        }
    }
}
