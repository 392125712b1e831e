using System.Numerics;
using System.Runtime.CompilerServices;
using Showroom.Platform.Graphics;
using Showroom.Platform.UI;
using Image = Showroom.Platform.UI.Image;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// A digest of everything a panel shows, so that a panel is drawn again only when it changed, and
/// what of a panel is drawn at all: elements outside their scroll view's window are not. Pure: it
/// needs no window, so what makes a panel redraw can be tested headless. Main thread only.
/// </summary>
public static class PanelSignature
{
    /// <summary>
    /// The digest of <paramref name="canvas"/> drawn at <paramref name="width"/> x <paramref name="height"/>
    /// texture pixels, with the controls as <paramref name="pointer"/> leaves them. <paramref name="pictureReady"/>
    /// is asked for every picture that shows (with the size it is drawn at, in panel pixels) and says
    /// whether it can be drawn this frame; its answer is part of the digest.
    /// </summary>
    public static int Of(Canvas canvas, int width, int height, UiPointer? pointer, Func<Texture2D, Vector2, bool> pictureReady)
    {
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(height);
        foreach (var node in UiLayout.Walk(canvas))
        {
            if (!IsVisible(node)) continue;
            var o = node.Element;
            hash.Add(RuntimeHelpers.GetHashCode(o));
            hash.Add(node.Closing);
            if (node.Closing) continue;
            hash.Add(node.Rect);
            hash.Add(node.Clip);
            if (o.GetComponent<Image>() is { } image)
            {
                hash.Add(image.color);
                hash.Add(image.preserveAspect);
                if (image.Sprite is { } sprite)
                {
                    hash.Add(RuntimeHelpers.GetHashCode(sprite.Texture));
                    hash.Add(sprite.Texture.Version);
                    hash.Add(sprite.Rect);
                    hash.Add(pictureReady(sprite.Texture, new Vector2(node.Rect.Width, node.Rect.Height)));
                }
            }
            if (o.GetComponent<Label>() is { } label)
            {
                hash.Add(label.text);
                hash.Add(label.rich);
                hash.Add(label.fontSize);
                hash.Add(label.color);
                hash.Add(label.alignment);
            }
            if (o.GetComponent<Control>() is { } control)
            {
                hash.Add(StateOf(control, pointer));
                if (control is Toggle t) hash.Add(t.isOn);
                if (control is Slider s) hash.Add(s.NormalizedValue);
            }
            if (o.GetComponent<ScrollView>() is { } view)
            {
                hash.Add(view.Offset);
                hash.Add(view.MaxOffset);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>
    /// True when some of the element lies inside its clip (a scroll view's window), or the node
    /// closes an element (its scroll bar is drawn then): a long list draws only the rows in sight.
    /// </summary>
    public static bool IsVisible(UiNode node)
    {
        if (node.Closing) return true;
        RectangleF r = node.Rect, c = node.Clip;
        return r.X < c.X + c.Width && c.X < r.X + r.Width && r.Y < c.Y + c.Height && c.Y < r.Y + r.Height;
    }

    /// <summary>How <paramref name="control"/> is drawn with <paramref name="pointer"/> where it is; normal when it is null.</summary>
    public static ControlState StateOf(Control? control, UiPointer? pointer)
    {
        if (control == null) return ControlState.Normal;
        if (!control.interactable) return ControlState.Disabled;
        if (pointer == null) return ControlState.Normal;
        if (pointer.IsPressed(control)) return ControlState.Pressed;
        return pointer.IsHovered(control) ? ControlState.Hovered : ControlState.Normal;
    }
}
