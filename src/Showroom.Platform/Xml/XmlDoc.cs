using System.Xml;

namespace Showroom.Platform.Xml;

/// <summary>
/// A parsed XML document read through element paths. Parsing is safe for documents from the
/// network: DTDs are refused (a document with one fails like a malformed one) and nothing
/// outside the text is ever resolved. Main thread, or one thread at a time.
/// </summary>
public sealed class XmlDoc
{
    XmlElementNode? root;

    /// <summary>The root element, or null before a successful <see cref="LoadXml"/>.</summary>
    public XmlElementNode? Root => root;

    /// <summary>
    /// Parses <paramref name="text"/> in place of any earlier content. Throws
    /// <see cref="XmlException"/> when it is not a well-formed document (an empty text, a DTD
    /// included); the document is then empty.
    /// </summary>
    public void LoadXml(string text)
    {
        root = null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreProcessingInstructions = true,
            IgnoreComments = true,
        };
        // Whitespace between markup is text too: "<b>Oak</b> <i>table</i>" reads "Oak table".
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using (var reader = XmlReader.Create(new StringReader(text), settings)) document.Load(reader);
        root = new XmlElementNode(document.DocumentElement!);
    }

    /// <summary>
    /// The elements at a path of element names from the document, "/" between steps, in
    /// document order: "itemlist/item" is every "item" child of the root when the root is an
    /// "itemlist". Empty before a successful <see cref="LoadXml"/>.
    /// </summary>
    public IReadOnlyList<XmlElementNode> SelectNodes(string path)
    {
        var steps = XmlElementNode.Steps(path);
        if (root == null || root.Name != steps[0]) return [];
        return steps.Length == 1 ? [root] : root.Select(steps, 1);
    }
}
