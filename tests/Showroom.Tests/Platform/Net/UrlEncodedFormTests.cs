/*
 * Checks UrlEncodedForm as plain text, without sending a request: EncodeComponent escapes the
 * UTF-8 bytes of one name or value, and Encode joins the escaped pairs.
 */
using Showroom.Platform.Net;

namespace Showroom.Tests.Platform.Net;

public class UrlEncodedFormTests
{
    /// <summary>
    /// A space becomes %20 rather than +, and é gives two escapes because UTF-8 stores it in two
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("AZaz09-._~()*", "AZaz09-._~()*")]
    [InlineData("a b", "a%20b")]
    [InlineData("+&=%/?#!'", "%2b%26%3d%25%2f%3f%23%21%27")]
    [InlineData("<a x=\"1\"/>\r\n", "%3ca%20x%3d%221%22%2f%3e%0d%0a")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("", "")]
    public void Components_are_encoded_byte_by_byte_in_lower_case_hex(string text, string expected) =>
        Assert.Equal(expected, UrlEncodedForm.EncodeComponent(text));

    [Fact]
    public void Fields_are_joined_in_order()
    {
        var form = new UrlEncodedForm().Add("scenexml", "<itemlist/>").Add("Content-Type", "text/xml");
        Assert.Equal("scenexml=%3citemlist%2f%3e&Content-Type=text%2fxml", form.Encode());
        Assert.Equal("", new UrlEncodedForm().Encode());
    }
}
