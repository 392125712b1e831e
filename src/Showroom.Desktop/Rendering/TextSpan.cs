namespace Showroom.Desktop.Rendering;

/// <summary>A piece of text in one style.</summary>
public readonly record struct TextSpan(string Text, TextStyle Style);
