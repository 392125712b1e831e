namespace Showroom.Desktop.Rendering;

/// <summary>Glyph widths for text layout.</summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> in <paramref name="style"/>, in pixels.</summary>
    float Advance(int codepoint, TextStyle style);
}
