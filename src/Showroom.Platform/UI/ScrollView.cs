namespace Showroom.Platform.UI;

/// <summary>
/// A scrolling viewport: shows its <see cref="content"/> clipped to its own rectangle, moved up
/// by <see cref="Offset"/> pixels. The content's size sets how far it scrolls.
/// </summary>
public sealed class ScrollView : Component
{
    float offset;

    /// <summary>The scrolled content (a child of this object).</summary>
    public RectTransform? content;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float wheelStep = 110f;

    /// <summary>How far the content is scrolled, from 0 (top) to <see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => Math.Clamp(offset, 0f, MaxOffset);
        set => offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>The largest offset: the content's height beyond the viewport's.</summary>
    public float MaxOffset
    {
        get
        {
            var view = Owner.GetComponent<RectTransform>();
            return content == null || view == null ? 0f : Math.Max(0f, content.size.Y - view.size.Y);
        }
    }

    /// <summary>Scrolls by wheel notches (positive: towards the top).</summary>
    public void Scroll(float notches) => Offset -= notches * wheelStep;
}
