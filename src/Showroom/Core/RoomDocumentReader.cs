using System.Numerics;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>Reads saved items back from a room document: the texts first, the numbers only when an item is placed.</summary>
public static class RoomDocumentReader
{
    /// <summary>The saved items: every <c>item</c> child of the root <c>itemlist</c>, in document order; anything else is ignored.</summary>
    public static IReadOnlyList<XmlElementNode> savedItems(XmlDoc document) => document.SelectNodes("itemlist/item");

    /// <summary>A saved item's texts, as the document holds them; a missing attribute gives "". The model file is not in the document.</summary>
    public static SceneElement readElement(XmlElementNode item) => new()
    {
        tmpItemid = item.GetAttribute("itemid"),
        tmpPx = item.GetAttribute("px"),
        tmpPy = item.GetAttribute("py"),
        tmpPz = item.GetAttribute("pz"),
        tmpRx = item.GetAttribute("rx"),
        tmpRy = item.GetAttribute("ry"),
        tmpRz = item.GetAttribute("rz"),
        tmpVg = item.GetAttribute("vg"),
        tmpVi = item.GetAttribute("vi"),
        tmpVt = item.GetAttribute("vt"),
    };

    /// <summary>
    /// The saved world position and Euler angles (degrees) of an element, read in the current
    /// culture. When a text is not a finite number, <paramref name="failure"/> names the
    /// attribute and its text, and the result is false.
    /// </summary>
    public static bool tryReadPlacement(SceneElement element, out Vector3 position, out Vector3 angles, out string failure)
    {
        position = angles = default;
        failure = "";
        Span<float> values = stackalloc float[6];
        ReadOnlySpan<(string name, string text)> fields =
        [
            ("px", element.tmpPx), ("py", element.tmpPy), ("pz", element.tmpPz),
            ("rx", element.tmpRx), ("ry", element.tmpRy), ("rz", element.tmpRz),
        ];
        for (int i = 0; i < fields.Length; i++)
        {
            if (RoomNumberText.tryRead(fields[i].text, out values[i])) continue;
            failure = $"{fields[i].name} \"{shortened(fields[i].text)}\" is not a number";
            return false;
        }
        position = new Vector3(values[0], values[1], values[2]);
        angles = new Vector3(values[3], values[4], values[5]);
        return true;
    }

    /// <summary>Text from outside as it may appear in a log line: at most 40 characters.</summary>
    public static string shortened(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
