using Showroom.Platform.Graphics;

namespace Showroom.Platform.UI;

/// <summary>
/// One step of a walk over a panel's UI tree (see <see cref="UiLayout.Walk"/>): an element
/// entered with its rectangle and clip, or, with <see cref="Closing"/>, left after its subtree.
/// Rectangles are in the panel's pixel space: origin at the canvas object's position, Y up.
/// </summary>
public readonly record struct UiNode(SceneObject Element, RectangleF Rect, RectangleF Clip, bool Closing);
