using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// The bundled font, rasterised once per pixel size that is asked for, so text is drawn at its
/// exact size. Covers ASCII, Latin-1, Latin Extended-A, Greek, Cyrillic, general punctuation
/// and "€"; anything else is drawn as "?". Main (GL) thread only.
/// </summary>
public sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    /// <summary>Where the bundled font lies beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    static readonly int[] Codepoints = BuildCodepoints();

    readonly string path;
    readonly bool fileFound;
    readonly Dictionary<int, Face> faces = [];

    sealed class Face(Font font, Dictionary<int, int> index, float baseline)
    {
        public Font Font { get; } = font;
        public Dictionary<int, int> Index { get; } = index;
        public float Baseline { get; } = baseline;
    }

    /// <summary>Opens the font file; when it is missing, raylib's built-in ASCII font stands in and <see cref="Problem"/> says so.</summary>
    public FontSet(string? fontPath = null)
    {
        path = fontPath ?? DefaultPath;
        fileFound = File.Exists(path);
        if (!fileFound) Problem = $"The font '{path}' is missing; text falls back to a basic ASCII font.";
    }

    /// <summary>Why text may look wrong, or null.</summary>
    public string? Problem { get; }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);      // ASCII
        Range(0xA0, 0xFF);      // Latin-1 supplement
        Range(0x100, 0x17F);    // Latin Extended-A
        Range(0x370, 0x3FF);    // Greek
        Range(0x400, 0x4FF);    // Cyrillic
        Range(0x2010, 0x2027);  // dashes, quotes, bullet, ellipsis
        list.Add(0x20AC);       // euro sign
        return [.. list];
    }

    /// <summary>Pixel sizes are rounded to whole pixels and kept in a sane range.</summary>
    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 6, 160);

    Face Get(float size)
    {
        int px = PixelSize(size);
        if (faces.TryGetValue(px, out var face)) return face;
        Font font;
        font = fileFound ? Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        // The baseline: where the foot of "H" sits, from the top of the line box.
        float baseline = index.TryGetValue('H', out var h) ? font.Glyphs[h].OffsetY + font.Recs[h].Height : font.BaseSize * 0.8f;
        face = new Face(font, index, baseline);
        faces[px] = face;
        return face;
    }

    int GlyphIndex(Face face, int codepoint) =>
        face.Index.TryGetValue(codepoint, out var i) ? i : face.Index.GetValueOrDefault('?');

    /// <summary>True when text of this size is ready to draw (the font rasterised at its pixel size).</summary>
    public bool IsPrepared(float size) => faces.ContainsKey(PixelSize(size));

    /// <summary>
    /// Rasterises the font at this size now (some milliseconds), for example while the window has
    /// nothing else to do, so that the first panel drawn with it does not pay for it.
    /// </summary>
    public void Prepare(float size) => Get(size);

    /// <summary>The distance from the top of a line box to the baseline, for text of this size.</summary>
    public float Baseline(float size)
    {
        var face = Get(size);
        return face.Baseline * size / face.Font.BaseSize;
    }

    /// <inheritdoc/>
    public float Advance(int codepoint, TextStyle style)
    {
        var face = Get(style.Size);
        int i = GlyphIndex(face, codepoint);
        var glyph = face.Font.Glyphs[i];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : face.Font.Recs[i].Width;
        adv *= style.Size / face.Font.BaseSize;
        return style.Bold ? adv + BoldOffset(style.Size) : adv;
    }

    /// <summary>How far bold text is drawn a second time to the right.</summary>
    public static float BoldOffset(float size) => Math.Max(1f, size / 22f);

    /// <summary>
    /// Draws one character with its pen at (<paramref name="x"/>, <paramref name="lineTop"/> +
    /// baseline) in 2D drawing coordinates (Y down). Italic shears the glyph; bold draws it twice.
    /// </summary>
    public void DrawGlyph(int codepoint, float x, float baselineY, TextStyle style, Color color)
    {
        if (codepoint == ' ' || codepoint == '\t') return;
        var face = Get(style.Size);
        var font = face.Font;
        int i = GlyphIndex(face, codepoint);
        var glyph = font.Glyphs[i];
        var rec = font.Recs[i];
        float scale = style.Size / font.BaseSize;
        float pad = font.GlyphPadding;
        float top = baselineY - face.Baseline * scale;
        float x0 = MathF.Round(x) + (glyph.OffsetX - pad) * scale;
        float y0 = MathF.Round(top) + (glyph.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        // Shear about the baseline so italic letters lean without drifting.
        float shearTop = style.Italic ? (baselineY - y0) * 0.2f : 0f;
        float shearBottom = style.Italic ? (baselineY - (y0 + h)) * 0.2f : 0f;
        int passes = style.Bold ? 2 : 1;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int p = 0; p < passes; p++)
        {
            float dx = p * BoldOffset(style.Size);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0 + dx + shearTop, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0 + dx + shearBottom, y0 + h);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x0 + dx + w + shearBottom, y0 + h);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x0 + dx + w + shearTop, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (fileFound)
            foreach (var face in faces.Values) Raylib.UnloadFont(face.Font);
        faces.Clear();
    }
}
