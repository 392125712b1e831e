/*
 * Checks how markup turns into styled spans, starting from a black base style of size 20. Describe
 * flattens the parsed spans into one string, so a case compares text, style and span borders at
 * once.
 */
using Showroom.Desktop.Rendering;
using Showroom.Platform.Graphics;

namespace Showroom.Tests.Desktop.Rendering;

public class RichTextTests
{
    static readonly TextStyle Base = new(20f, Color.Black);

    /// <summary>
    /// Writes each span as text, colon, style letters, size and, only if it differs from the base,
    /// the colour. Bold italic "both" at size 20 gives "both:bi20".
    /// </summary>
    static string Describe(IEnumerable<TextSpan> spans) =>
        string.Join("|", spans.Select(s =>
            $"{s.Text}:{(s.Style.Bold ? "b" : "")}{(s.Style.Italic ? "i" : "")}{(s.Style.Underline ? "u" : "")}{s.Style.Size:0}{(s.Style.Color == Base.Color ? "" : "#" + Hex(s.Style.Color))}"));

    /// <summary>
    /// Scales each channel from 0..1 to 0..255 and writes two lower-case digits; alpha is left out,
    /// so a difference in alpha alone would show as an unchanged hex value.
    /// </summary>
    static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    [Theory]
    [InlineData("plain", "plain:20")]
    [InlineData("a <b>bold</b> word", "a :20|bold:b20| word:20")]
    [InlineData("<i>it</i><b><i>both</i></b>", "it:i20|both:bi20")]
    [InlineData("<color=#ff0000>red</color> back", "red:20#ff0000| back:20")]
    [InlineData("<color=\"#00ff00\">g</color>", "g:20#00ff00")]
    [InlineData("<size=30>big</size><size=50%>half</size>", "big:30|half:10")]
    [InlineData("<b>x<color=#0000ff>y</b>z</color>", "x:b20|y:b20#0000ff|z:20#0000ff")]     // each attribute nests on its own
    [InlineData("<u>under</u> <b><U>both</u></b>", "under:u20| :20|both:bu20")]
    [InlineData("<font face=x>f</font> <p>", "<font face=x>f</font> <p>:20")]               // other tags are shown as they stand
    [InlineData("<b>a<br/>b</b>", "a\nb:b20")]
    [InlineData("a < b and c>d", "a < b and c>d:20")]                                      // no tag: stays text
    [InlineData("</b>stray<color=nonsense>same</color>", "straysame:20")]                 // stray ends and bad values change nothing
    [InlineData("one<br>two", "one\ntwo:20")]
    public void Markup_becomes_styled_spans(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, Base)));
    }

    [Fact]
    public void Sizes_stay_sane()
    {
        // Sizes are held between 1 and 200, and a signed value is added to the current size: 20 +
        // 5 = 25, while 20 - 500 stops at 1.
        Assert.Equal(200f, RichText.Parse("<size=99999>x</size>", Base)[0].Style.Size);
        Assert.Equal(1f, RichText.Parse("<size=-500>x</size>", Base)[0].Style.Size);
        Assert.Equal(25f, RichText.Parse("<size=+5>x</size>", Base)[0].Style.Size);
    }
}
