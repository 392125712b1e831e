using System.Xml;

namespace Showroom.ItemServer;

/// <summary>
/// Whether a posted room is a room document at all: well-formed XML, without a DTD, whose root
/// element is <c>itemlist</c>. What the items say is the program's to read; a save that is not a
/// room must not replace the one that is.
/// </summary>
public static class RoomDocumentCheck
{
    /// <summary>Why <paramref name="document"/> is not a room document, or null when it is one.</summary>
    public static string? Problem(string document)
    {
        if (document.Length == 0) return "it is empty";
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        string? root = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(document), settings);
            while (reader.Read())
            {
                if (root is null && reader.NodeType == XmlNodeType.Element) root = reader.Name;
            }
        }
        catch (XmlException e)
        {
            return "it is not well-formed XML (" + e.Message + ")";
        }
        return root == "itemlist" ? null : $"its root element is \"{root}\", not \"itemlist\"";
    }
}
