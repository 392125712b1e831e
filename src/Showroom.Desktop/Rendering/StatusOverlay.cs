using System.Numerics;
using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>One line of the window's status corner.</summary>
/// <param name="Text">What the line says.</param>
/// <param name="IsFailure">Drawn as a failure (red) rather than as news.</param>
public readonly record struct StatusText(string Text, bool IsFailure = false);

/// <summary>
/// A few short lines in the window's lower left corner, on a dark backing so they read over any
/// room: each source is asked once a frame and a null or empty answer draws nothing. Main (GL)
/// thread only; draw between BeginDrawing and EndDrawing, after the room.
/// </summary>
public sealed class StatusOverlay(FontSet fonts)
{
    const float FontSize = 18f;
    const float LineHeight = 26f;
    const float Margin = 12f;
    const float Padding = 8f;

    readonly List<Func<StatusText?>> sources = [];
    readonly List<StatusText> lines = [];

    /// <summary>Adds a line's source; lines are drawn top to bottom in the order their sources were added.</summary>
    public void Add(Func<StatusText?> source) => sources.Add(source);

    /// <summary>The lines the sources give now, in order.</summary>
    public IReadOnlyList<StatusText> Lines()
    {
        lines.Clear();
        foreach (var source in sources)
            if (source() is { Text.Length: > 0 } line) lines.Add(line);
        return lines;
    }

    /// <summary>Draws the current lines over a screen of <paramref name="screen"/> pixels.</summary>
    public void Draw(Vector2 screen)
    {
        var current = Lines();
        if (current.Count == 0) return;
        var news = new TextStyle(FontSize, new Platform.Graphics.Color(0.93f, 0.95f, 0.97f));
        var failure = news with { Color = new Platform.Graphics.Color(1f, 0.55f, 0.52f) };
        float width = 0f;
        foreach (var line in current) width = Math.Max(width, Measure(line.Text, news));
        float height = current.Count * LineHeight;
        float left = Margin, top = screen.Y - Margin - height - 2 * Padding;
        Raylib.DrawRectangleRounded(new Rectangle(left, top, width + 2 * Padding, height + 2 * Padding), 0.2f, 6, new Color(20, 24, 30, 190));
        float baseline = top + Padding + fonts.Baseline(FontSize) + (LineHeight - FontSize) / 2f;
        foreach (var line in current)
        {
            var style = line.IsFailure ? failure : news;
            var colour = ColorMath.ToRaylib(style.Color);
            float x = left + Padding;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                fonts.DrawGlyph(rune.Value, x, baseline, style, colour);
                x += fonts.Advance(rune.Value, style);
            }
            baseline += LineHeight;
        }
    }

    float Measure(string text, TextStyle style)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += fonts.Advance(rune.Value, style);
        return width;
    }
}
