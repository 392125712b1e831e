using System.Globalization;
using System.Text;

namespace Showroom.Platform.Models;

/// <summary>
/// The global settings of an FBX file that the model library reads past: its axis system and its
/// unit, and the program that wrote it. Read from binary and ASCII files alike; anything missing
/// or unreadable keeps its FBX default (Y up, front +Z, X right, centimetres). Any thread.
/// </summary>
internal sealed record FbxFileSettings(
    int UpAxis, int UpAxisSign, int FrontAxis, int FrontAxisSign, int CoordAxis, int CoordAxisSign,
    double UnitScaleFactor, string Creator)
{
    const string BinaryMagic = "Kaydara FBX Binary  \0";

    /// <summary>The FBX defaults: right-handed, Y up, front +Z, X right, 1 unit = 1 cm.</summary>
    public static FbxFileSettings Default { get; } = new(1, 1, 2, 1, 0, 1, 1.0, "");

    /// <summary>True when the file was written by the Open Asset Import Library's exporter.</summary>
    public bool WrittenByAssimp => Creator.Contains("Open Asset Import Library", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the settings of the FBX file at <paramref name="path"/>; never throws for bad content.</summary>
    public static FbxFileSettings Read(string path)
    {
        var values = new Dictionary<string, double>();
        var creator = "";
        try
        {
            using var stream = File.OpenRead(path);
            var head = new byte[BinaryMagic.Length];
            int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            if (n == head.Length && Encoding.ASCII.GetString(head) == BinaryMagic)
                new BinaryReaderState(stream, values).Read(ref creator);
            else
                ReadAscii(stream, values, ref creator);
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or InvalidDataException or ArgumentException or OverflowException)
        {
            // A damaged file keeps what was read so far; the model library judges the file itself.
        }
        int Get(string key, int fallback) => values.TryGetValue(key, out var v) ? (int)v : fallback;
        return new FbxFileSettings(
            Get("UpAxis", 1), Get("UpAxisSign", 1), Get("FrontAxis", 2), Get("FrontAxisSign", 1),
            Get("CoordAxis", 0), Get("CoordAxisSign", 1),
            values.TryGetValue("UnitScaleFactor", out var unit) && unit > 0 && double.IsFinite(unit) ? unit : 1.0,
            creator);
    }

    static readonly HashSet<string> Wanted =
        ["UpAxis", "UpAxisSign", "FrontAxis", "FrontAxisSign", "CoordAxis", "CoordAxisSign", "UnitScaleFactor"];

    static void ReadAscii(Stream stream, Dictionary<string, double> values, ref string creator)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        int depth = 0;
        bool inGlobal = false;
        while (reader.ReadLine() is { } line)
        {
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith(';')) continue;
            if (depth == 0 && trimmed.StartsWith("Objects:", StringComparison.Ordinal)) return; // the settings come before the objects
            if (depth == 0 && trimmed.StartsWith("GlobalSettings:", StringComparison.Ordinal)) inGlobal = true;
            if (creator.Length == 0 && trimmed.StartsWith("Creator:", StringComparison.Ordinal)) creator = Unquote(trimmed["Creator:".Length..]);
            if (inGlobal && trimmed.StartsWith("P:", StringComparison.Ordinal))
            {
                // P: "name", "type", "label", "flags", value[, more values]
                var fields = trimmed[2..].Split(',');
                var name = Unquote(fields[0]);
                if (fields.Length >= 5 && Wanted.Contains(name)
                    && double.TryParse(fields[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    values[name] = v;
            }
            foreach (var ch in line)
            {
                if (ch == '{') depth++;
                else if (ch == '}' && --depth == 0 && inGlobal) return; // the settings are all read
            }
        }
    }

    static string Unquote(string text)
    {
        var t = text.Trim();
        return t.Length >= 2 && t[0] == '"' && t[^1] == '"' ? t[1..^1] : t;
    }

    /// <summary>Walks the node records of a binary FBX file, skipping everything but the settings.</summary>
    sealed class BinaryReaderState(Stream stream, Dictionary<string, double> values)
    {
        readonly BinaryReader reader = new(stream, Encoding.UTF8, leaveOpen: true);
        bool wide;

        public void Read(ref string creator)
        {
            stream.Position = 23;
            wide = reader.ReadUInt32() >= 7500;
            long length = stream.Length;
            long position = stream.Position;
            while (ReadRecordHeader(position, length) is { } record)
            {
                if (record.Name == "GlobalSettings") ReadGlobalSettings(record);
                else if (record.Name == "FBXHeaderExtension" && creator.Length == 0)
                    creator = FindChildString(record, "Creator") ?? creator;
                else if (record.Name == "Creator" && creator.Length == 0 && record.PropertyCount > 0)
                    creator = ReadProperty() as string ?? creator;
                position = record.End;
            }
        }

        record struct Record(string Name, long End, long PropertyCount, long ChildrenStart);

        Record? ReadRecordHeader(long position, long limit)
        {
            if (position + (wide ? 25 : 13) > limit) return null;
            stream.Position = position;
            long end = wide ? (long)reader.ReadUInt64() : reader.ReadUInt32();
            long count = wide ? (long)reader.ReadUInt64() : reader.ReadUInt32();
            long listLength = wide ? (long)reader.ReadUInt64() : reader.ReadUInt32();
            int nameLength = reader.ReadByte();
            if (end == 0) return null; // the empty record that closes a list
            if (end <= position || end > limit || count < 0 || listLength < 0) throw new InvalidDataException("Damaged FBX record.");
            var name = Encoding.ASCII.GetString(reader.ReadBytes(nameLength));
            long propertiesStart = stream.Position;
            return new Record(name, end, count, propertiesStart + listLength);
        }

        IEnumerable<Record> Children(Record parent)
        {
            long position = parent.ChildrenStart;
            while (position < parent.End && ReadRecordHeader(position, parent.End) is { } child)
            {
                yield return child;
                position = child.End;
            }
        }

        void ReadGlobalSettings(Record settings)
        {
            foreach (var block in Children(settings))
            {
                if (block.Name != "Properties70") continue;
                foreach (var p in Children(block))
                {
                    if (p.Name != "P" || p.PropertyCount < 5) continue;
                    var name = ReadProperty() as string;
                    if (name == null || !Wanted.Contains(name)) continue;
                    for (int i = 0; i < 3; i++) ReadProperty();
                    var value = ReadProperty();
                    if (value is IConvertible number and not string)
                        values[name] = Convert.ToDouble(number, CultureInfo.InvariantCulture);
                }
            }
        }

        string? FindChildString(Record parent, string name)
        {
            foreach (var child in Children(parent))
                if (child.Name == name && child.PropertyCount > 0 && ReadProperty() is string s) return s;
            return null;
        }

        object? ReadProperty()
        {
            char type = (char)reader.ReadByte();
            switch (type)
            {
                case 'Y': return reader.ReadInt16();
                case 'C': return reader.ReadByte() != 0;
                case 'I': return reader.ReadInt32();
                case 'F': return reader.ReadSingle();
                case 'D': return reader.ReadDouble();
                case 'L': return reader.ReadInt64();
                case 'S':
                case 'R':
                    int length = checked((int)reader.ReadUInt32());
                    var bytes = reader.ReadBytes(length);
                    return type == 'S' ? Encoding.UTF8.GetString(bytes) : null;
                case 'f' or 'd' or 'l' or 'i' or 'b':
                    reader.ReadUInt32(); // element count
                    reader.ReadUInt32(); // encoding
                    stream.Position += reader.ReadUInt32();
                    return null;
                default:
                    throw new InvalidDataException($"Unknown FBX property type '{type}'.");
            }
        }
    }
}
