using System.Text;

namespace Showroom.Platform.Net;

/// <summary>
/// A form to post as "application/x-www-form-urlencoded": fields in the order added, each name
/// and value encoded byte by byte from UTF-8 (ASCII letters, digits and "-._~()*" unchanged,
/// a blank as "%20", every other byte as "%" and two lower-case hex digits), joined by "&amp;".
/// </summary>
public sealed class UrlEncodedForm
{
    /// <summary>The Content-Type header value of a posted form.</summary>
    public const string ContentType = "application/x-www-form-urlencoded";

    readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a field (names may repeat) and returns the form.</summary>
    public UrlEncodedForm Add(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    /// <summary>The encoded body: "name=value" pairs joined by "&amp;".</summary>
    public string Encode() => string.Join("&", fields.Select(f => EncodeComponent(f.Key) + "=" + EncodeComponent(f.Value)));

    /// <summary>Encodes one name or value (see the class summary).</summary>
    public static string EncodeComponent(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (IsUnreserved(b)) sb.Append((char)b);
            else sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
        return sb.ToString();
    }

    const string Hex = "0123456789abcdef";

    static bool IsUnreserved(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
          or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~' or (byte)'(' or (byte)')' or (byte)'*';
}
