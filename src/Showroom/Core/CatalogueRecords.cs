using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>Reading the catalogue document: its item elements and the record built from each.</summary>
public static class CatalogueRecords
{
    /// <summary>The item elements: the "item" children of the root "itemlist", in document order.</summary>
    public static IReadOnlyList<XmlElementNode> itemElements(XmlDoc catalogue) => catalogue.SelectNodes("itemlist/item");

    /// <summary>
    /// A new catalogue record from one item element: the four attributes of the same names
    /// ("" when missing), and one description per "itemtxt" child in document order, with its
    /// "lang" attribute and its inner text. The caller appends it to the catalogue.
    /// </summary>
    public static Items buildRecord(XmlElementNode item)
    {
        var record = new Items
        {
            itemid = item.GetAttribute("itemid"),
            itemidext = item.GetAttribute("itemidext"),
            itemimgname = item.GetAttribute("itemimgname"),
            itemfbxname = item.GetAttribute("itemfbxname"),
        };
        foreach (var txt in item.SelectNodes("itemtxt"))
            record.descriptions.Add(new Descriptions { lang = txt.GetAttribute("lang"), text = txt.InnerText });
        return record;
    }
}
