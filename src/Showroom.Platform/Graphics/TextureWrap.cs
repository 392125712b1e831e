namespace Showroom.Platform.Graphics;

/// <summary>How a texture is sampled at coordinates outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The edge pixels stretch on: pictures and panels, drawn once.</summary>
    Clamp,

    /// <summary>The picture tiles: the usual way of model textures (wood, fabric).</summary>
    Repeat,

    /// <summary>The picture tiles, every other copy mirrored.</summary>
    Mirror,
}
