using System.Text;

namespace Showroom.Platform.Models;

/// <summary>
/// Walks the node records of a binary FBX file without reading their arrays: record names, their
/// simple properties and their children. Throws <see cref="InvalidDataException"/> or
/// <see cref="EndOfStreamException"/> for a damaged file. One thread at a time.
/// </summary>
internal sealed class FbxBinaryRecords
{
    /// <summary>The text every binary FBX file starts with.</summary>
    public const string Magic = "Kaydara FBX Binary  \0";

    readonly Stream stream;
    readonly BinaryReader reader;
    readonly bool wide;

    /// <summary>One node record: its name, where it ends, and where its properties and its children start.</summary>
    public readonly record struct Record(string Name, long End, long PropertyCount, long PropertiesStart, long ChildrenStart);

    /// <summary>Reads the file in <paramref name="stream"/>, which starts with <see cref="Magic"/>.</summary>
    public FbxBinaryRecords(Stream stream)
    {
        this.stream = stream;
        reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        stream.Position = 23;
        wide = reader.ReadUInt32() >= 7500; // 64-bit record offsets from version 7.5 on
    }

    /// <summary>The top-level records in file order.</summary>
    public IEnumerable<Record> TopLevel() => Records(27, stream.Length);

    /// <summary>The children of <paramref name="parent"/> in file order.</summary>
    public IEnumerable<Record> Children(Record parent) => Records(parent.ChildrenStart, parent.End);

    IEnumerable<Record> Records(long position, long limit)
    {
        while (position < limit && ReadRecordHeader(position, limit) is { } record)
        {
            yield return record;
            position = record.End;
        }
    }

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
        return new Record(name, end, count, propertiesStart, propertiesStart + listLength);
    }

    /// <summary>
    /// The properties of <paramref name="record"/>, read one by one from its first: numbers, flags
    /// and texts as themselves, raw data and arrays as null.
    /// </summary>
    public IEnumerable<object?> Properties(Record record)
    {
        long position = record.PropertiesStart;
        for (long i = 0; i < record.PropertyCount; i++)
        {
            stream.Position = position;
            var value = ReadProperty();
            position = stream.Position;
            yield return value;
        }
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
