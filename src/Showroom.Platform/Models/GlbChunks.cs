namespace Showroom.Platform.Models;

/// <summary>
/// The chunks of a GLB file: a 12-byte header (magic "glTF", version, length), then chunks of
/// (length, type, data), the JSON chunk first and the binary chunk after it. Any thread.
/// </summary>
internal static class GlbChunks
{
    public const uint Magic = 0x46546C67;  // "glTF"
    public const uint Json = 0x4E4F534A;   // "JSON"
    public const uint Binary = 0x004E4942; // "BIN\0"

    /// <summary>True when <paramref name="bytes"/> start as a GLB file does.</summary>
    public static bool IsGlb(byte[] bytes) => bytes.Length >= 12 && BitConverter.ToUInt32(bytes, 0) == Magic;

    /// <summary>
    /// The chunks of the GLB file in <paramref name="glb"/>, in file order: type and where its data
    /// lies. Throws <see cref="InvalidDataException"/> when a chunk reaches past the end of the
    /// file or the first one is not the JSON chunk.
    /// </summary>
    public static List<(uint Type, int Offset, int Length)> Read(byte[] glb)
    {
        var chunks = new List<(uint, int, int)>();
        int position = 12;
        while (position + 8 <= glb.Length)
        {
            int length = BitConverter.ToInt32(glb, position);
            uint type = BitConverter.ToUInt32(glb, position + 4);
            if (length < 0 || position + 8L + length > glb.Length) throw new InvalidDataException("A GLB chunk reaches past the end of the file.");
            chunks.Add((type, position + 8, length));
            position += 8 + length;
        }
        if (chunks.Count == 0 || chunks[0].Item1 != Json) throw new InvalidDataException("The GLB file does not start with its JSON chunk.");
        return chunks;
    }
}
