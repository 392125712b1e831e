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
            var head = new byte[FbxBinaryRecords.Magic.Length];
            int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            if (n == head.Length && Encoding.ASCII.GetString(head) == FbxBinaryRecords.Magic)
                ReadBinary(stream, values, ref creator);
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

    /// <summary>An ASCII FBX value without its quotes.</summary>
    internal static string Unquote(string text)
    {
        var t = text.Trim();
        return t.Length >= 2 && t[0] == '"' && t[^1] == '"' ? t[1..^1] : t;
    }

    static void ReadBinary(Stream stream, Dictionary<string, double> values, ref string creator)
    {
        var records = new FbxBinaryRecords(stream);
        foreach (var record in records.TopLevel())
        {
            if (record.Name == "GlobalSettings") ReadGlobalSettings(records, record, values);
            else if (record.Name == "FBXHeaderExtension" && creator.Length == 0)
                creator = records.Children(record).Where(c => c.Name == "Creator").Select(c => records.Properties(c).FirstOrDefault() as string)
                    .FirstOrDefault(c => c != null) ?? creator;
            else if (record.Name == "Creator" && creator.Length == 0)
                creator = records.Properties(record).FirstOrDefault() as string ?? creator;
        }
    }

    static void ReadGlobalSettings(FbxBinaryRecords records, FbxBinaryRecords.Record settings, Dictionary<string, double> values)
    {
        foreach (var block in records.Children(settings).Where(b => b.Name == "Properties70"))
            foreach (var p in records.Children(block).Where(p => p.Name == "P" && p.PropertyCount >= 5))
            {
                // P: name, type, label, flags, value
                var properties = records.Properties(p).Take(5).ToList();
                if (properties[0] is string name && Wanted.Contains(name) && properties[4] is IConvertible number and not string)
                    values[name] = Convert.ToDouble(number, CultureInfo.InvariantCulture);
            }
    }
}
