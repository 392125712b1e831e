using System.Text;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Breaks styled text into lines no wider than a width: at spaces where it can, inside a word
/// only when the word alone is too wide. "\n" always breaks. Spaces where a line breaks are
/// dropped; spaces at the start of the text or after "\n" stay (indentation).
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="spans"/>; a width of 0 or less never wraps.</summary>
    public static List<TextLine> Wrap(IReadOnlyList<TextSpan> spans, float maxWidth, ITextMetrics metrics, float emptySize)
    {
        var chars = new List<(int Cp, TextStyle Style)>();
        foreach (var span in spans)
            foreach (var rune in span.Text.EnumerateRunes())
                chars.Add((rune.Value, span.Style));
        bool wraps = maxWidth > 0;

        var lines = new List<TextLine>();
        var line = new TextLine { Size = emptySize };
        float x = 0;
        bool hasInk = false;

        void Finish(float sizeWhenEmpty)
        {
            while (line.Glyphs.Count > 0 && IsSpace(line.Glyphs[^1].Codepoint)) line.Glyphs.RemoveAt(line.Glyphs.Count - 1);
            line.Width = line.Glyphs.Count == 0 ? 0 : line.Glyphs[^1].X + line.Glyphs[^1].Advance;
            line.Size = line.Glyphs.Count == 0 ? sizeWhenEmpty : line.Glyphs.Max(g => g.Style.Size);
            lines.Add(line);
            line = new TextLine();
            x = 0;
            hasInk = false;
        }

        void Place(int cp, TextStyle style, float advance)
        {
            line.Glyphs.Add(new PlacedGlyph(cp, x, advance, style));
            x += advance;
        }

        int i = 0;
        while (i < chars.Count)
        {
            var (cp, style) = chars[i];
            if (cp == '\n')
            {
                Finish(style.Size);
                i++;
                continue;
            }
            if (cp == '\r') { i++; continue; }
            if (IsSpace(cp))
            {
                Place(cp, style, metrics.Advance(cp == '\t' ? ' ' : cp, style) * (cp == '\t' ? 4 : 1));
                i++;
                continue;
            }
            int end = i;
            float wordWidth = 0;
            while (end < chars.Count && chars[end].Cp != '\n' && chars[end].Cp != '\r' && !IsSpace(chars[end].Cp))
            {
                wordWidth += metrics.Advance(chars[end].Cp, chars[end].Style);
                end++;
            }
            if (wraps && hasInk && x + wordWidth > maxWidth) Finish(style.Size);
            for (int k = i; k < end; k++)
            {
                var (c, s) = chars[k];
                float adv = metrics.Advance(c, s);
                // A word wider than the whole line breaks where it must.
                if (wraps && x + adv > maxWidth && line.Glyphs.Any(g => !IsSpace(g.Codepoint))) Finish(s.Size);
                Place(c, s, adv);
                hasInk = true;
            }
            i = end;
        }
        Finish(chars.Count > 0 ? chars[^1].Style.Size : emptySize);
        return lines;
    }

    /// <summary>The spans with every size multiplied by <paramref name="factor"/>.</summary>
    public static List<TextSpan> Scaled(IEnumerable<TextSpan> spans, float factor) =>
        spans.Select(s => s with { Style = s.Style with { Size = s.Style.Size * factor } }).ToList();

    /// <summary>The first lines whose heights (size times <paramref name="lineSpacing"/>) add up to no more than <paramref name="height"/>.</summary>
    public static List<TextLine> Fitting(List<TextLine> lines, float height, float lineSpacing)
    {
        float used = 0;
        int count = 0;
        while (count < lines.Count && used + lines[count].Size * lineSpacing <= height + 0.01f) used += lines[count++].Size * lineSpacing;
        return count == lines.Count ? lines : lines.GetRange(0, count);
    }

    /// <summary>
    /// The underlines of a line: each run of underlined characters in one colour and size, from
    /// the first one's pen position to the end of the last one that is not a space.
    /// </summary>
    public static IEnumerable<(float From, float To, TextStyle Style)> Underlines(TextLine line)
    {
        int i = 0;
        var glyphs = line.Glyphs;
        while (i < glyphs.Count)
        {
            var style = glyphs[i].Style;
            if (!style.Underline) { i++; continue; }
            int end = i;
            float to = glyphs[i].X;
            while (end < glyphs.Count && glyphs[end].Style.Underline && glyphs[end].Style.Color == style.Color && glyphs[end].Style.Size == style.Size)
            {
                if (!IsSpace(glyphs[end].Codepoint)) to = glyphs[end].X + glyphs[end].Advance;
                end++;
            }
            if (to > glyphs[i].X) yield return (glyphs[i].X, to, style);
            i = end;
        }
    }

    /// <summary>The laid-out text as plain lines (for tests and logs).</summary>
    public static IEnumerable<string> Texts(IEnumerable<TextLine> lines) =>
        lines.Select(l =>
        {
            var sb = new StringBuilder();
            foreach (var g in l.Glyphs) sb.Append(char.ConvertFromUtf32(g.Codepoint));
            return sb.ToString();
        });

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;
}
