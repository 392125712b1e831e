using System.Xml;

namespace Showroom.Platform.Xml;

/// <summary>One element of an <see cref="XmlDoc"/>: its name, attributes, text and child elements.</summary>
public sealed class XmlElementNode
{
    readonly XmlElement element;

    internal XmlElementNode(XmlElement element) => this.element = element;

    /// <summary>The element's name as written (with its prefix, if any).</summary>
    public string Name => element.Name;

    /// <summary>The value of the attribute <paramref name="name"/> as it stands; "" when the element has none.</summary>
    public string GetAttribute(string name) => element.GetAttribute(name);

    /// <summary>True when the element carries the attribute <paramref name="name"/>.</summary>
    public bool HasAttribute(string name) => element.HasAttribute(name);

    /// <summary>
    /// All the text inside the element, at any depth, in document order, with character and
    /// entity references resolved; markup and comments are not part of it.
    /// </summary>
    public string InnerText => element.InnerText;

    /// <summary>The child elements in document order.</summary>
    public IReadOnlyList<XmlElementNode> Children =>
        element.ChildNodes.OfType<XmlElement>().Select(e => new XmlElementNode(e)).ToList();

    /// <summary>
    /// The elements at a path of element names relative to this one, "/" between steps, in
    /// document order: "itemtxt" is every child element named "itemtxt".
    /// </summary>
    public IReadOnlyList<XmlElementNode> SelectNodes(string path) => Select(Steps(path), 0);

    internal IReadOnlyList<XmlElementNode> Select(string[] steps, int from)
    {
        IEnumerable<XmlElement> level = [element];
        for (int i = from; i < steps.Length; i++)
        {
            var name = steps[i];
            level = level.SelectMany(e => e.ChildNodes.OfType<XmlElement>().Where(c => c.Name == name));
        }
        return level.Select(e => new XmlElementNode(e)).ToList();
    }

    internal static string[] Steps(string path)
    {
        var steps = path.Split('/');
        if (steps.Any(s => s.Length == 0))
            throw new ArgumentException($"\"{path}\" is not a path of element names separated by \"/\".", nameof(path));
        return steps;
    }
}
