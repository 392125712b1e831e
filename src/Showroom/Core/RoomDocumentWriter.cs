using System.Globalization;
using System.Text;

namespace Showroom.Core;

/// <summary>
/// Writes the room document: one line holding the XML declaration and an <c>itemlist</c> with one
/// empty <c>item</c> element per placed item. Other devices read this format, so it is written
/// byte for byte the same everywhere, apart from the culture's number text.
/// </summary>
public static class RoomDocumentWriter
{
    /// <summary>The XML declaration that opens every room document.</summary>
    public const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";

    /// <summary>The document of an empty room.</summary>
    public const string EmptyRoom = Declaration + "<itemlist></itemlist>";

    const float FoldBelow = -0.005729578f;
    const float FoldAbove = 359.99426f;

    /// <summary>Appends the declaration and the opening root tag.</summary>
    public static void appendStart(StringBuilder xml) => xml.Append(Declaration).Append("<itemlist>");

    /// <summary>Appends the closing root tag.</summary>
    public static void appendEnd(StringBuilder xml) => xml.Append("</itemlist>");

    /// <summary>
    /// Appends one element per child of <paramref name="container"/>, in child order. Each child is
    /// a model root whose first child is the item node; one that is not fails here, with the
    /// elements before it already appended.
    /// </summary>
    public static void appendItems(StringBuilder xml, SceneObject container)
    {
        foreach (var root in container.Children)
            appendItem(xml, root.GetChild(0));
    }

    /// <summary>
    /// Appends the element of one item node: its name as the id, its world position, its rotation
    /// relative to the model root as folded Euler angles, and the three flags of its settings.
    /// </summary>
    public static void appendItem(StringBuilder xml, SceneObject node)
    {
        var info = node.RequireComponent<InfoContainer>();
        var position = node.Position;
        var angles = node.LocalEulerAngles;

        xml.Append("<item itemid=\"");
        appendAttributeText(xml, node.Name);
        appendNumber(xml, " px=\"", position.X);
        appendNumber(xml, " py=\"", position.Y);
        appendNumber(xml, " pz=\"", position.Z);
        appendNumber(xml, " rx=\"", foldAngle(angles.X));
        appendNumber(xml, " ry=\"", foldAngle(angles.Y));
        appendNumber(xml, " rz=\"", foldAngle(angles.Z));
        xml.Append("\" vg=\"").Append(RoomNumberText.flagText(info.thegravity));
        xml.Append("\" vi=\"").Append(RoomNumberText.flagText(info.theinteractable));
        xml.Append("\" vt=\"").Append(RoomNumberText.flagText(info.thegrabbable));
        xml.Append("\" />");
    }

    /// <summary>
    /// Folds an angle once into the written range: below -0.005729578 it gains 360, above
    /// 359.99426 it loses 360, otherwise it stays.
    /// </summary>
    public static float foldAngle(float degrees) =>
        degrees < FoldBelow ? degrees + 360f : degrees > FoldAbove ? degrees - 360f : degrees;

    /// <summary>
    /// Appends text as attribute text: the five characters XML predefines entities for become those
    /// entities, and control characters become character references ("&amp;#xA;"); every other
    /// character is written as it is.
    /// </summary>
    public static void appendAttributeText(StringBuilder xml, string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '&': xml.Append("&amp;"); break;
                case '<': xml.Append("&lt;"); break;
                case '>': xml.Append("&gt;"); break;
                case '"': xml.Append("&quot;"); break;
                case '\'': xml.Append("&apos;"); break;
                // A reader turns a literal tab or line break in an attribute into a blank; a reference survives.
                case char control when char.IsControl(control): xml.Append("&#x").Append(((int)control).ToString("X", CultureInfo.InvariantCulture)).Append(';'); break;
                default: xml.Append(c); break;
            }
        }
    }

    // Closes the previous attribute's quote, then opens this one.
    static void appendNumber(StringBuilder xml, string nameWithQuote, float value)
    {
        xml.Append('"').Append(nameWithQuote);
        RoomNumberText.append(xml, value);
    }
}
