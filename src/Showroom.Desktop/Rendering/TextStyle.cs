using Showroom.Platform.Graphics;

namespace Showroom.Desktop.Rendering;

/// <summary>How a piece of text is drawn: size in pixels, colour, bold, italic, underlined.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false, bool Italic = false, bool Underline = false);
