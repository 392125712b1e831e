namespace Showroom.Desktop.Rendering;

/// <summary>A character placed on a line: its pen position from the line's left end, and its style.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Advance, TextStyle Style);
