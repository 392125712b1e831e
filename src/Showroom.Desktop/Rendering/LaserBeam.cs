using System.Numerics;

namespace Showroom.Desktop.Rendering;

/// <summary>The laser as drawn this frame: from the hand to the point it meets, and whether it ends on a panel (a dot is drawn there).</summary>
public readonly record struct LaserBeam(Vector3 From, Vector3 To, bool OnPanel);
