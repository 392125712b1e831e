using System.Buffers.Binary;
using System.IO.Compression;

namespace Showroom.Platform.Imaging;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files: each row with the filter that suits it best
/// (the smallest sum of filtered bytes), the rows deflated by the platform's zlib.
/// </summary>
internal static class PngWriter
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Write(byte[] rgba, int width, int height)
    {
        using var output = new MemoryStream(rgba.Length / 2 + 1024);
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Deflate(rgba, width, height));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static byte[] Deflate(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        using var packed = new MemoryStream(rgba.Length / 2 + 64);
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var candidates = new byte[5][];
            for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
            var none = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var row = rgba.AsSpan(y * stride, stride);
                var above = y == 0 ? none : rgba.AsSpan((y - 1) * stride, stride);
                int best = 0;
                long bestScore = long.MaxValue;
                for (int f = 0; f < 5; f++)
                {
                    long score = Filter(f, row, above, candidates[f]);
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                zlib.Write(candidates[best]);
            }
        }
        return packed.ToArray();
    }

    // Filters one row into target (filter byte first); returns the sum of the bytes read as signed values.
    static long Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[] target)
    {
        target[0] = (byte)filter;
        var output = target.AsSpan(1, row.Length);
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (int i = 0; i < row.Length; i++) output[i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) output[i] = (byte)(row[i] - above[i]);
                break;
            case 3:
                for (int i = 0; i < row.Length; i++) output[i] = (byte)(row[i] - (((i >= 4 ? row[i - 4] : 0) + above[i]) >> 1));
                break;
            default:
                for (int i = 0; i < 4 && i < row.Length; i++) output[i] = (byte)(row[i] - above[i]);
                for (int i = 4; i < row.Length; i++) output[i] = (byte)(row[i] - Paeth(row[i - 4], above[i], above[i - 4]));
                break;
        }
        long score = 0;
        foreach (var value in output)
        {
            int signed = (sbyte)value;
            score += signed < 0 ? -signed : signed;
        }
        return score;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
