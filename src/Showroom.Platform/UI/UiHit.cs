using System.Numerics;

namespace Showroom.Platform.UI;

/// <summary>
/// Where a pointer ray meets a panel: the canvas, the world point and its distance along the
/// ray, the point in the panel's pixel space, the topmost element drawn there, the control
/// that element belongs to (itself or its nearest control above it on the panel, null when
/// none) and the innermost scroll view there.
/// </summary>
public sealed record UiHit(
    Canvas Canvas,
    Vector3 Point,
    float Distance,
    Vector2 PanelPoint,
    SceneObject? Element,
    Control? Control,
    ScrollView? ScrollView);
