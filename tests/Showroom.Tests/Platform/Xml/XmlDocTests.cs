/*
 * Exercises XmlDoc as its callers use it: load text, select elements by a slash-separated path,
 * then read attributes and inner text. Parse gives most tests a loaded document, while the failure
 * test builds its own instance so it can still query it after LoadXml has thrown. A path names the
 * root element first, so "itemlist/item" means the item elements directly under an itemlist root.
 */
using System.Xml;
using Showroom.Platform.Xml;

namespace Showroom.Tests.Platform.Xml;

public class XmlDocTests
{
    static XmlDoc Parse(string text)
    {
        var doc = new XmlDoc();
        doc.LoadXml(text);
        return doc;
    }

    [Fact]
    public void Paths_select_direct_children_only_in_document_order()
    {
        var doc = Parse("""
            <itemlist>
              <item itemid="1"><itemtxt lang="en">one</itemtxt><group><itemtxt lang="x">nested</itemtxt></group><itemtxt>two</itemtxt></item>
              <other><item itemid="deep"/></other>
              <item itemid="2"/>
            </itemlist>
            """);
        var items = doc.SelectNodes("itemlist/item");
        Assert.Equal(["1", "2"], items.Select(i => i.GetAttribute("itemid")));
        Assert.Equal(["one", "two"], items[0].SelectNodes("itemtxt").Select(t => t.InnerText));
        Assert.Empty(items[1].SelectNodes("itemtxt"));
        // A first step that differs from the root's name gives an empty list, not an exception.
        Assert.Empty(doc.SelectNodes("catalogue/item"));
        Assert.Single(doc.SelectNodes("itemlist"));
    }

    [Fact]
    public void Attributes_read_as_they_stand_and_empty_when_missing()
    {
        var item = Parse("<itemlist><item itemid=\" A&amp;B \" lang=\"\"/></itemlist>").SelectNodes("itemlist/item")[0];
        Assert.Equal(" A&B ", item.GetAttribute("itemid"));
        // A missing attribute and lang="" both read as an empty string, so only HasAttribute tells
        // them apart.
        Assert.Equal("", item.GetAttribute("itemimgname"));
        Assert.False(item.HasAttribute("itemimgname"));
        Assert.True(item.HasAttribute("lang"));
    }

    [Theory]
    [InlineData("<t>Oak &amp; <b>walnut</b> table</t>", "Oak & walnut table")]
    [InlineData("<t><b>Oak</b> <i>table</i></t>", "Oak table")]
    [InlineData("<t>caf&#233; &lt;3 <![CDATA[<raw>]]><!-- note --></t>", "café <3 <raw>")]
    [InlineData("<t/>", "")]
    public void Inner_text_resolves_references_and_drops_markup(string xml, string expected) =>
        Assert.Equal(expected, Parse(xml).Root!.InnerText);

    [Theory]
    [InlineData("")]
    [InlineData("not xml")]
    [InlineData("<itemlist><item></itemlist>")]
    [InlineData("<a/><b/>")]
    [InlineData("<!DOCTYPE itemlist [<!ENTITY x \"boom\">]><itemlist>&x;</itemlist>")]
    [InlineData("<!DOCTYPE itemlist SYSTEM \"http://127.0.0.1:1/evil.dtd\"><itemlist/>")]
    public void Malformed_documents_and_documents_with_a_DTD_fail_to_parse(string text)
    {
        var doc = new XmlDoc();
        Assert.Throws<XmlException>(() => doc.LoadXml(text));
        // A caller that catches the exception can go on querying: there is no half-built tree, and
        // selecting finds nothing.
        Assert.Null(doc.Root);
        Assert.Empty(doc.SelectNodes("itemlist"));
    }

    [Fact]
    public void A_new_parse_replaces_the_old_content_and_bad_paths_are_refused()
    {
        var doc = Parse("<itemlist><item/></itemlist>");
        doc.LoadXml("<other/>");
        Assert.Empty(doc.SelectNodes("itemlist/item"));
        // An empty step between two slashes is an error in the caller's path, so it throws instead
        // of matching nothing.
        Assert.Throws<ArgumentException>(() => doc.SelectNodes("itemlist//item"));
    }
}
