/*
 * Turns a label's string into styled spans, in text order. Parse walks the tag matches from left
 * to right: it first emits the text before a recognised tag in the style then in force, and only
 * afterwards lets the tag change that style. The style is worked out anew from three counters and
 * two stacks laid over the base style, while Emit joins neighbouring pieces of equal style.
 * ParseColor and ParseSize answer null for a value they cannot read, and Parse then keeps the
 * current colour or size.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Showroom.Platform.Graphics;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Reads label markup: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;color=#rrggbb&gt; (also #rrggbbaa and a
/// few colour names) and &lt;size=N&gt; (pixels; N% of the label's size; +N or -N relative), each
/// closed by its end tag, and &lt;br&gt; for a line break. Anything else, other tags included, is
/// shown as it stands: descriptions come from the item server and may hold a "&lt;" of their own.
/// Each attribute nests on its own, so tags may close in any order.
/// </summary>
public static partial class RichText
{
    /// <summary>
    /// Group 1 is the slash of an end tag, group 2 the name, group 3 the value after "=". Other
    /// attributes match without being captured, and no match spans a second "&lt;", so in "x &lt;b
    /// and &lt;i&gt;" only the last tag is found.
    /// </summary>
    [GeneratedRegex(@"<(/?)([A-Za-z][A-Za-z0-9-]*)(?:\s*=\s*([^<>]*?)|\s+[^<>]*?)?\s*/?>")]
    private static partial Regex TagPattern();

    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"), ["white"] = Color.FromHex("#ffffff"), ["red"] = Color.FromHex("#ff0000"),
        ["green"] = Color.FromHex("#008000"), ["blue"] = Color.FromHex("#0000ff"), ["yellow"] = Color.FromHex("#ffff00"),
        ["orange"] = Color.FromHex("#ffa500"), ["grey"] = Color.FromHex("#808080"), ["gray"] = Color.FromHex("#808080"),
        ["cyan"] = Color.FromHex("#00ffff"), ["magenta"] = Color.FromHex("#ff00ff"), ["purple"] = Color.FromHex("#800080"),
        ["brown"] = Color.FromHex("#a52a2a"),
    };

    /// <summary>
    /// Lower case, as Parse lowers a tag's name before looking it up.
    /// </summary>
    static readonly HashSet<string> Known = ["b", "i", "u", "color", "size", "br"];

    /// <summary>Text without markup, as one span in the base style.</summary>
    public static List<TextSpan> Plain(string text, TextStyle style) => text.Length == 0 ? [] : [new TextSpan(text, style)];

    /// <summary>Splits marked-up text into spans, starting from <paramref name="baseStyle"/>.</summary>
    public static List<TextSpan> Parse(string text, TextStyle baseStyle)
    {
        var spans = new List<TextSpan>();
        // Depths, not flags: in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0, italic = 0, underline = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        TextStyle Current() => baseStyle with
        {
            Bold = baseStyle.Bold || bold > 0,
            Italic = baseStyle.Italic || italic > 0,
            Underline = baseStyle.Underline || underline > 0,
            Color = colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            Size = sizes.Count > 0 ? sizes.Peek() : baseStyle.Size,
        };
        var pending = new StringBuilder();
        var pendingStyle = Current();
        // Adds text in the current style. A span is closed only when text of another style
        // arrives, so "a<b></b>c" gives the single span "ac".
        void Emit(string s)
        {
            if (s.Length == 0) return;
            var style = Current();
            if (pending.Length > 0 && style != pendingStyle)
            {
                spans.Add(new TextSpan(pending.ToString(), pendingStyle));
                pending.Clear();
            }
            pendingStyle = style;
            pending.Append(s);
        }

        int at = 0;
        foreach (Match m in TagPattern().Matches(text))
        {
            bool closing = m.Groups[1].Length > 0;
            var name = m.Groups[2].Value.ToLowerInvariant();
            // Leaves "at" where it is, so the unknown tag goes out with the next slice of plain
            // text.
            if (!Known.Contains(name)) continue;
            Emit(text[at..m.Index]);
            at = m.Index + m.Length;
            var value = m.Groups[3].Success ? m.Groups[3].Value.Trim().Trim('"', '\'') : null;
            switch (name)
            {
                case "br": Emit("\n"); break;
                // Stopping at zero keeps a stray end tag from cancelling a later opening one.
                case "b": if (closing) bold = Math.Max(0, bold - 1); else bold++; break;
                case "i": if (closing) italic = Math.Max(0, italic - 1); else italic++; break;
                case "u": if (closing) underline = Math.Max(0, underline - 1); else underline++; break;
                case "color":
                    // An unreadable colour still pushes an entry, so that its end tag pops that
                    // one and not the enclosing colour.
                    if (closing) { if (colors.Count > 0) colors.Pop(); }
                    else colors.Push(ParseColor(value) ?? Current().Color);
                    break;
                case "size":
                    if (closing) { if (sizes.Count > 0) sizes.Pop(); }
                    else sizes.Push(ParseSize(value, Current().Size, baseStyle.Size) ?? Current().Size);
                    break;
            }
        }
        // The text after the last tag, or all of it when no tag matched.
        Emit(text[at..]);
        if (pending.Length > 0) spans.Add(new TextSpan(pending.ToString(), pendingStyle));
        return spans;
    }

    static Color? ParseColor(string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (Names.TryGetValue(value, out var named)) return named;
        if (!value.StartsWith('#')) return null;
        // A malformed hex value counts as no colour instead of ending the parse.
        try { return Color.FromHex(value); }
        catch (FormatException) { return null; }
    }

    static float? ParseSize(string? value, float current, float baseSize)
    {
        if (string.IsNullOrEmpty(value)) return null;
        var inv = CultureInfo.InvariantCulture;
        float result;
        // Tested before the sign, so "+50%" means half the base size, whatever the current size
        // is.
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value[..^1], NumberStyles.Float, inv, out var pct)) return null;
            result = baseSize * pct / 100f;
        }
        else if (value[0] is '+' or '-')
        {
            // The sign is parsed with the number: at 30, "-4" gives 26. A "px" suffix is not
            // accepted here.
            if (!float.TryParse(value, NumberStyles.Float, inv, out var delta)) return null;
            result = current + delta;
        }
        else
        {
            if (!float.TryParse(value.EndsWith("px") ? value[..^2] : value, NumberStyles.Float, inv, out result)) return null;
        }
        // Parsing can yield NaN or infinity, which count as unreadable; "0" becomes 1 and "900"
        // becomes 200.
        return float.IsFinite(result) ? Math.Clamp(result, 1f, 200f) : null;
    }
}
