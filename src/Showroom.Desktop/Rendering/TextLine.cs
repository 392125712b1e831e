namespace Showroom.Desktop.Rendering;

/// <summary>One line of laid-out text.</summary>
public sealed class TextLine
{
    /// <summary>The characters, spaces included, in order.</summary>
    public List<PlacedGlyph> Glyphs { get; } = [];

    /// <summary>Width up to the end of the last character that is not a space.</summary>
    public float Width { get; internal set; }

    /// <summary>The largest text size on the line (the line's own size when it is empty).</summary>
    public float Size { get; internal set; }
}
