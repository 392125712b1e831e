/*
 * Tests ImageCodec with pictures built in memory, so no image files are needed. TopRedBottomBlue
 * supplies a tiny picture whose rows and columns can be told apart; Formats encodes it in several
 * formats, and the decoding test checks that the red row still comes first. Further tests cover
 * lossless PNG round trips, refusal of damaged data and the limit on a picture's sides.
 */
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using StbImageWriteSharp;

namespace Showroom.Tests.Platform.Imaging;

public class ImageCodecTests
{
    /// <summary>3 x 2 pixels: top row red, bottom row blue (the middle column half transparent).</summary>
    public static Texture2D TopRedBottomBlue()
    {
        var px = new byte[3 * 2 * 4];
        for (int x = 0; x < 3; x++)
        {
            // The differing alpha in the middle column makes a lost or shifted alpha channel show
            // up in the round trip test.
            byte a = (byte)(x == 1 ? 128 : 255);
            px.AsSpan((0 * 3 + x) * 4, 4).SetRgba(255, 0, 0, a);
            px.AsSpan((1 * 3 + x) * 4, 4).SetRgba(0, 0, 255, a);
        }
        return new Texture2D(3, 2, px);
    }

    /// <summary>
    /// Hands the callback a fresh writer, the RGBA bytes of the sample picture and the stream whose
    /// contents are returned.
    /// </summary>
    static byte[] Write(Action<ImageWriter, byte[], MemoryStream> write)
    {
        var t = TopRedBottomBlue();
        using var ms = new MemoryStream();
        write(new ImageWriter(), t.Pixels, ms);
        return ms.ToArray();
    }

    public static TheoryData<string, byte[]> Formats() => new()
    {
        { "png", ImageCodec.EncodePng(TopRedBottomBlue()) },
        { "bmp", Write((w, p, s) => w.WriteBmp(p, 3, 2, ColorComponents.RedGreenBlueAlpha, s)) },
        { "tga", Write((w, p, s) => w.WriteTga(p, 3, 2, ColorComponents.RedGreenBlueAlpha, s)) },
        { "jpg", Write((w, p, s) => w.WriteJpg(p, 3, 2, ColorComponents.RedGreenBlueAlpha, s, 100)) },
        // A 1 x 1 red GIF.
        { "gif", Convert.FromBase64String("R0lGODdhAQABAPAAAP8AAAAAACwAAAAAAQABAAACAkQBADs=") },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_format_decodes_with_rows_from_the_top(string format, byte[] data)
    {
        var t = ImageCodec.Decode(data);
        Assert.Equal(format == "gif" ? 1 : 3, t.Width);
        Assert.Equal(format == "gif" ? 1 : 2, t.Height);
        // Bytes 0 and 2 are the first pixel's red and blue. The limits are loose because JPEG does
        // not keep exact values.
        Assert.True(t.Pixels[0] > 200 && t.Pixels[2] < 60, $"{format}: the first row is red");
        if (format != "gif")
        {
            // The second row starts after three pixels of four bytes, at offset 12.
            var bottom = (1 * 3 + 0) * 4;
            Assert.True(t.Pixels[bottom + 2] > 200 && t.Pixels[bottom] < 60, $"{format}: the last row is blue");
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(300, 200)]
    public void Png_round_trip_keeps_every_byte(int width, int height)
    {
        // Noise over gradients gives every row filter a row it suits best.
        var random = new Random(width * 31 + height);
        // A width of 0 selects the small sample picture instead of an empty one. Otherwise each
        // seventh byte is noise and the rest follow row and column; the seed comes from the size
        // (37 x 23 gives 1170), so a failure can be repeated.
        var original = width == 0 ? TopRedBottomBlue() : new Texture2D(width, height,
            Enumerable.Range(0, width * height * 4).Select(i => (byte)(i % 7 == 0 ? random.Next(256) : i / (width * 4) + i % 5)).ToArray());
        var back = ImageCodec.Decode(ImageCodec.EncodePng(original));
        Assert.Equal((original.Width, original.Height), (back.Width, back.Height));
        Assert.Equal(original.Pixels, back.Pixels);
    }

    /// <summary>
    /// The data is empty, then unrecognisable, then a PNG signature and IHDR heading cut off before
    /// the width.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 })]
    public void Non_pictures_and_damaged_pictures_are_refused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(data));
        Assert.False(ImageCodec.TryDecode(data, out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEqual("", error);
    }

    [Theory]
    [InlineData(100_000, 1)]
    [InlineData(4097, 1)]
    [InlineData(1, 4097)]
    [InlineData(8192, 8192)]
    public void A_picture_larger_than_the_limit_is_refused_from_its_header_before_decoding(int width, int height)
    {
        // The signature takes 8 bytes and the IHDR length and type 4 each, so the width lies at 16
        // and the height at 20, both big endian. The chunk's checksum is not renewed, so the size
        // message has to win over any complaint about it.
        var png = ImageCodec.EncodePng(new Texture2D(1, 1));
        // Patch the IHDR size; the header check refuses it before any pixel is allocated.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        var ex = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png));
        Assert.Equal($"The picture is {width} x {height} pixels; at most 4096 x 4096 is accepted, so it was not decoded.", ex.Message);
    }

    [Fact]
    public void A_picture_at_the_limit_decodes()
    {
        // The limit is inclusive: a side of exactly MaxSide is accepted, and the next line fixes
        // that value at 4096.
        var wide = ImageCodec.Decode(ImageCodec.EncodePng(new Texture2D(ImageCodec.MaxSide, 2)));
        Assert.Equal((4096, 2), (wide.Width, wide.Height));
    }
}

static class PixelSpan
{
    /// <summary>
    /// Writes through to the array behind the span; a span shorter than four bytes throws.
    /// </summary>
    public static void SetRgba(this Span<byte> px, byte r, byte g, byte b, byte a)
    {
        px[0] = r; px[1] = g; px[2] = b; px[3] = a;
    }
}
