/*
 * Checks wrapping, line measures, underlines, height fitting and scaling with a made-up font whose
 * widths can be worked out by hand. Most tests build spans with RichText, pass them through
 * TextLayout.Wrap with the Fixed metrics, and compare the resulting lines as text or numbers.
 */
using Showroom.Desktop.Rendering;
using Showroom.Platform.Graphics;

namespace Showroom.Tests.Desktop.Rendering;

public class TextLayoutTests
{
    /// <summary>Every character is as wide as its size tenths (10 px at size 10), bold one pixel more.</summary>
    sealed class Fixed : ITextMetrics
    {
        /// <summary>
        /// The codepoint is ignored, so a space is as wide as a letter and a plain line at size 10
        /// measures ten times its length.
        /// </summary>
        public float Advance(int codepoint, TextStyle style) => style.Size + (style.Bold ? 1 : 0);
    }

    static readonly TextStyle Ten = new(10f, Color.Black);

    static List<string> Lines(string text, float width) =>
        TextLayout.Texts(TextLayout.Wrap(RichText.Plain(text, Ten), width, new Fixed(), 10f)).ToList();

    /// <summary>
    /// "hello world" measures 110, too wide for 60 or 50, while "hello" alone is exactly 50; the
    /// space after it does not count against the width. At width 40 a long word breaks after every
    /// fourth letter.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]          // breaks at the space, which goes
    [InlineData("hello world", 50f, new[] { "hello", "world" })]          // exactly fitting
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]       // a word wider than the line breaks inside
    [InlineData("a\nb\n\nc", 200f, new[] { "a", "b", "", "c" })]          // newlines always break, empty lines stay
    [InlineData("  indent", 200f, new[] { "  indent" })]                  // leading spaces stay
    [InlineData("one two three", 0f, new[] { "one two three" })]          // no width: no wrapping
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_spaces_and_where_they_must(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Line_width_ignores_trailing_spaces_and_size_follows_the_largest_text()
    {
        var spans = new List<TextSpan> { new("ab ", Ten), new("CD", Ten with { Size = 20f }), new(" ", Ten) };
        var lines = TextLayout.Wrap(spans, 0f, new Fixed(), 10f);
        Assert.Single(lines);
        // "ab" and the space give 30 and "CD" gives 40, so the width is 70; the last space adds
        // nothing. Glyph 3 is the C, which starts after the first three at 30.
        Assert.Equal(10 + 10 + 10 + 20 + 20, lines[0].Width);
        Assert.Equal(20f, lines[0].Size);
        Assert.Equal(30f, lines[0].Glyphs[3].X);
    }

    [Fact]
    public void A_word_split_across_styles_stays_one_word()
    {
        // "xx He" measures 30 + 22 = 52 and would fit into 60, so a break at the style change
        // would leave "He" on the first line. The whole word brings it to 82, so all of "Hello",
        // 52 wide, moves down.
        var spans = RichText.Parse("xx <b>He</b>llo", Ten);
        var lines = TextLayout.Texts(TextLayout.Wrap(spans, 60f, new Fixed(), 10f)).ToList();
        Assert.Equal(["xx", "Hello"], lines);
    }

    [Theory]
    [InlineData("<u>ab</u> cd", 200f, new[] { "0-20" })]
    [InlineData("<u>ab cd </u>ef", 200f, new[] { "0-50" })]                              // spaces inside are underlined, a trailing one not
    [InlineData("<u>ab</u><u><color=#ff0000>cd</color></u>", 200f, new[] { "0-20", "20-40" })]   // one line per colour
    [InlineData("<u>ab cd</u>", 30f, new[] { "0-20", "0-20" })]                          // each wrapped line has its own
    [InlineData("<u> </u>ab", 200f, new string[0])]
    public void Underlines_run_under_each_stretch_of_underlined_text(string text, float width, string[] expected)
    {
        var lines = TextLayout.Wrap(RichText.Parse(text, Ten), width, new Fixed(), 10f);
        // Positions are measured from the start of each line, so "ab cd" wrapped at 30 gives 0-20
        // twice instead of a continued range.
        var underlines = lines.SelectMany(l => TextLayout.Underlines(l).Select(u => $"{u.From:0}-{u.To:0}"));
        Assert.Equal(expected, underlines);
    }

    [Theory]
    [InlineData(36f, 3)]
    [InlineData(35f, 2)]
    [InlineData(5f, 0)]
    public void Only_the_lines_that_fit_the_height_are_kept(float height, int kept)
    {
        // Three lines of size 10 at a factor of 1.2 take 12 each: 36 holds all three, 35 only two,
        // and 5 not even one, as no line is kept by force.
        var lines = TextLayout.Wrap(RichText.Plain("a\nb\nc", Ten), 0f, new Fixed(), 10f);
        Assert.Equal(kept, TextLayout.Fitting(lines, height, 1.2f).Count);
    }

    [Fact]
    public void Scaling_multiplies_every_size_and_keeps_the_rest_of_the_style()
    {
        // The inherited size 10 becomes 5 and the explicit 30 becomes 15, so scaling applies to
        // the sizes after parsing.
        var scaled = TextLayout.Scaled(RichText.Parse("a<size=30><b>b</b></size>", Ten), 0.5f);
        Assert.Equal([(5f, false), (15f, true)], scaled.Select(s => (s.Style.Size, s.Style.Bold)));
    }
}
