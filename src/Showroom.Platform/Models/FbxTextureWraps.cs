using System.Text;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models;

/// <summary>
/// The wrap modes of an FBX file's textures, which the model library reads past (it repeats every
/// texture): each texture object's WrapModeU and WrapModeV (0 repeat, the default; 1 clamp), by
/// the file name of its picture. Read from binary and ASCII files alike; a damaged file gives what
/// was read before the damage. Any thread.
/// </summary>
internal static class FbxTextureWraps
{
    /// <summary>
    /// The wraps of the textures of the FBX file at <paramref name="path"/> that clamp in at least
    /// one direction, by picture file name without its folder, in any letter case.
    /// </summary>
    public static Dictionary<string, (TextureWrap U, TextureWrap V)> Read(string path)
    {
        var wraps = new Dictionary<string, (TextureWrap, TextureWrap)>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var stream = File.OpenRead(path);
            var head = new byte[FbxBinaryRecords.Magic.Length];
            int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            if (n == head.Length && Encoding.ASCII.GetString(head) == FbxBinaryRecords.Magic) ReadBinary(stream, wraps);
            else ReadAscii(stream, wraps);
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or InvalidDataException or ArgumentException or OverflowException)
        {
            // What was read before the damage stands; the model library judges the file itself.
        }
        return wraps;
    }

    /// <summary>One texture object as it is read.</summary>
    sealed class Texture
    {
        public int U, V;
        public readonly List<string> Files = [];

        public void AddTo(Dictionary<string, (TextureWrap, TextureWrap)> wraps)
        {
            if (U == 0 && V == 0) return;
            foreach (var file in Files)
            {
                var name = file.Replace('\\', '/');
                name = name[(name.LastIndexOf('/') + 1)..];
                if (name.Length > 0) wraps.TryAdd(name, (Wrap(U), Wrap(V)));
            }
        }

        static TextureWrap Wrap(int mode) => mode == 1 ? TextureWrap.Clamp : TextureWrap.Repeat;
    }

    static void ReadBinary(Stream stream, Dictionary<string, (TextureWrap, TextureWrap)> wraps)
    {
        var records = new FbxBinaryRecords(stream);
        foreach (var objects in records.TopLevel().Where(r => r.Name == "Objects"))
            foreach (var record in records.Children(objects).Where(r => r.Name == "Texture"))
            {
                var texture = new Texture();
                foreach (var child in records.Children(record))
                {
                    if (child.Name is "FileName" or "RelativeFilename" && records.Properties(child).FirstOrDefault() is string file)
                        texture.Files.Add(file);
                    else if (child.Name == "Properties70")
                        foreach (var p in records.Children(child).Where(p => p.Name == "P" && p.PropertyCount >= 5))
                        {
                            var properties = records.Properties(p).Take(5).ToList();
                            if (properties[4] is int mode && properties[0] is "WrapModeU") texture.U = mode;
                            else if (properties[4] is int modeV && properties[0] is "WrapModeV") texture.V = modeV;
                        }
                }
                texture.AddTo(wraps);
            }
    }

    static void ReadAscii(Stream stream, Dictionary<string, (TextureWrap, TextureWrap)> wraps)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        int depth = 0, textureDepth = -1;
        bool inObjects = false;
        Texture? texture = null;
        while (reader.ReadLine() is { } line)
        {
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith(';')) continue;
            if (depth == 0) inObjects = trimmed.StartsWith("Objects:", StringComparison.Ordinal);
            else if (inObjects && depth == 1 && trimmed.StartsWith("Texture:", StringComparison.Ordinal))
            {
                texture = new Texture();
                textureDepth = depth;
            }
            else if (texture != null)
            {
                if (trimmed.StartsWith("FileName:", StringComparison.Ordinal) || trimmed.StartsWith("RelativeFilename:", StringComparison.Ordinal))
                    texture.Files.Add(FbxFileSettings.Unquote(trimmed[(trimmed.IndexOf(':') + 1)..]));
                else if (trimmed.StartsWith("P: \"WrapModeU\"", StringComparison.Ordinal)) texture.U = LastNumber(trimmed);
                else if (trimmed.StartsWith("P: \"WrapModeV\"", StringComparison.Ordinal)) texture.V = LastNumber(trimmed);
            }
            foreach (var ch in line)
            {
                if (ch == '{') depth++;
                else if (ch == '}' && --depth == textureDepth && texture != null)
                {
                    texture.AddTo(wraps);
                    texture = null;
                    textureDepth = -1;
                }
            }
        }
    }

    static int LastNumber(string line) => int.TryParse(line[(line.LastIndexOf(',') + 1)..].Trim(), out var n) ? n : 0;
}
