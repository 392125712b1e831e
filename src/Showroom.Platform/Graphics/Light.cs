namespace Showroom.Platform.Graphics;

/// <summary>A light of the room. The renderer also adds <see cref="ambient"/> of every active light as ambient light.</summary>
public sealed class Light : Component
{
    /// <summary>Directional or point.</summary>
    public LightKind kind = LightKind.Directional;

    /// <summary>The light's colour.</summary>
    public Color color = Color.White;

    /// <summary>Strength (1: full colour).</summary>
    public float intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;

    /// <summary>Ambient light this light adds everywhere.</summary>
    public float ambient = 0.25f;
}
