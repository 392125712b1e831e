namespace Showroom.Platform.UI;

/// <summary>
/// A world-space panel: the root of a UI tree. Its object's transform places the panel in the
/// world, and its scale turns the panel's pixel units into metres (0.001 makes 1,000 pixels a
/// metre). Its <see cref="RectTransform"/> gives the panel's size in pixels, centred on the
/// object's position by its pivot.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among overlapping panels: higher is drawn later and is hit first.</summary>
    public int sortOrder;
}
