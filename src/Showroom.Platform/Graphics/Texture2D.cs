namespace Showroom.Platform.Graphics;

/// <summary>
/// A picture held in memory as RGBA bytes, rows from the top down. Its pixels stay readable;
/// a renderer uploads it lazily and uploads it again when <see cref="Version"/> changes.
/// Built on any thread; once handed to the scene, main thread only.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Creates a texture of the given size, transparent black.</summary>
    public Texture2D(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    /// <summary>Wraps RGBA pixels (4 bytes a pixel, rows from the top).</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Changes whenever the pixels are replaced.</summary>
    public int Version { get; private set; }

    /// <summary>A name for logs and dumps (a file name, for instance).</summary>
    public string Name { get; set; } = "";

    /// <summary>How coordinates outside 0..1 sample it across; <see cref="TextureWrap.Clamp"/> unless set.</summary>
    public TextureWrap WrapU { get; set; }

    /// <summary>How coordinates outside 0..1 sample it up; <see cref="TextureWrap.Clamp"/> unless set.</summary>
    public TextureWrap WrapV { get; set; }

    /// <summary>Replaces size and pixels, as decoding a picture into an existing texture does.</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }
}
