namespace Showroom.Platform.Graphics;

/// <summary>The viewpoint the window draws from: the first active camera of the scene, looking along its object's +Z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float nearClip = 0.05f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float farClip = 100f;

    /// <summary>Colour behind everything.</summary>
    public Color background = new(0.55f, 0.62f, 0.70f);
}
