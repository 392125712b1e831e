using Showroom.Platform.Graphics;

namespace Showroom.Platform.UI;

/// <summary>
/// A text label. With <see cref="rich"/> the text may hold the markup &lt;b&gt;, &lt;i&gt;, &lt;u&gt;,
/// &lt;color=#rrggbb&gt; and &lt;size=N&gt; (closed by their end tags) and &lt;br&gt;; otherwise it is
/// shown as it stands. Lines wrap at the rectangle's width.
/// </summary>
public sealed class Label : Component
{
    /// <summary>The text.</summary>
    public string text = "";

    /// <summary>Whether the text is rich text (markup interpreted).</summary>
    public bool rich;

    /// <summary>Font size in pixels.</summary>
    public float fontSize = 24;

    /// <summary>Text colour.</summary>
    public Color color = Color.Black;

    /// <summary>Placement in the rectangle.</summary>
    public TextAlignment alignment = TextAlignment.TopLeft;

    /// <summary>
    /// Text taller than the rectangle is drawn smaller, down to half its size, and lines that
    /// still do not fit are left out (for texts from outside, such as descriptions).
    /// </summary>
    public bool shrinkToFit;
}
