using StbImageSharp;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Imaging;

/// <summary>
/// Picture decoding (PNG, JPEG, BMP, GIF (first frame), TGA; StbImageSharp) into textures and
/// PNG encoding of textures (the platform's zlib: several times faster than StbImageWriteSharp). Pure functions, safe on any thread; a texture being encoded must not change meanwhile.
/// </summary>
public static class ImageCodec
{
    /// <summary>
    /// The largest width or height decoded, so at most 16 megapixels (64 MB of pixels): a larger
    /// picture is refused from its header, before its pixels are allocated. A small file can declare
    /// a huge picture.
    /// </summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Decodes a picture into an RGBA texture, rows from the top. Throws
    /// <see cref="InvalidDataException"/> when the bytes are not a picture in a known format,
    /// are damaged, or exceed <see cref="MaxSide"/>.
    /// </summary>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageInfo? info;
        using (var probe = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(probe);
        if (info is not { } header)
            throw new InvalidDataException(data.Length == 0 ? "The picture is empty." : "The data is not a picture in a known format (PNG, JPEG, BMP, GIF, TGA).");
        if (header.Width <= 0 || header.Height <= 0)
            throw new InvalidDataException($"The picture declares a size of {header.Width} x {header.Height} pixels.");
        if (header.Width > MaxSide || header.Height > MaxSide)
            throw new InvalidDataException($"The picture is {header.Width} x {header.Height} pixels; at most {MaxSide} x {MaxSide} is accepted, so it was not decoded.");

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The picture could not be decoded ({ex.Message}).", ex);
        }
        if (result.Data == null || result.Data.Length != result.Width * result.Height * 4)
            throw new InvalidDataException("The picture could not be decoded.");
        return new Texture2D(result.Width, result.Height, result.Data);
    }

    /// <summary>Like <see cref="Decode"/>, reporting a failure as false and its reason in <paramref name="error"/>.</summary>
    public static bool TryDecode(byte[] data, out Texture2D? texture, out string error)
    {
        try
        {
            texture = Decode(data);
            error = "";
            return true;
        }
        catch (InvalidDataException ex)
        {
            texture = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Encodes a texture as an RGBA PNG file, rows from the top.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngWriter.Write(texture.Pixels, texture.Width, texture.Height);
    }
}
