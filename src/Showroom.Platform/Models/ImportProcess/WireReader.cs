using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// Reads one frame of the import process's wire format (see <see cref="WireWriter"/>) straight
/// from a stream. Every read stays inside the frame's announced length, so a damaged or hostile
/// frame ends in an <see cref="InvalidDataException"/>, never in an allocation larger than the
/// frame itself.
/// </summary>
internal sealed class WireReader
{
    readonly Stream stream;
    long remaining;

    WireReader(Stream stream, ImportFrame kind, long length)
    {
        this.stream = stream;
        Kind = kind;
        remaining = length;
    }

    /// <summary>The frame's kind.</summary>
    public ImportFrame Kind { get; }

    /// <summary>
    /// The next frame's reader, or null when the stream ended before a frame began (the other
    /// side closed it). A frame longer than <paramref name="maxLength"/> bytes is refused.
    /// </summary>
    public static WireReader? Next(Stream stream, long maxLength)
    {
        Span<byte> header = stackalloc byte[5];
        int first = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (first == 0) return null;
        if (first < header.Length) throw new EndOfStreamException("The import process's stream ended inside a frame header.");
        int length = BitConverter.ToInt32(header);
        if (length < 1 || length > maxLength) throw new InvalidDataException($"A frame of {length} bytes is not part of the import process's format.");
        return new WireReader(stream, (ImportFrame)header[4], length - 1);
    }

    public bool ReadBool() => ReadValue<byte>() != 0;

    public byte ReadByte() => ReadValue<byte>();

    public int ReadInt32() => ReadValue<int>();

    public float ReadSingle() => ReadValue<float>();

    public Vector3 ReadVector3() => ReadValue<Vector3>();

    public Quaternion ReadQuaternion() => ReadValue<Quaternion>();

    /// <summary>A text, or null.</summary>
    public string? ReadString()
    {
        int length = ReadInt32();
        if (length == -1) return null;
        var bytes = new byte[Take(length, 1)];
        stream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A text that may not be null.</summary>
    public string ReadText() => ReadString() ?? throw new InvalidDataException("A text of the import process's format is missing.");

    /// <summary>An array of plain values written by <see cref="WireWriter.WriteArray{T}"/>.</summary>
    public T[] ReadArray<T>() where T : unmanaged
    {
        int count = ReadInt32();
        var values = new T[Take(count, Marshal.SizeOf<T>())];
        stream.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>Checks that the frame is read to its end.</summary>
    public void End()
    {
        if (remaining != 0) throw new InvalidDataException($"A frame of the import process holds {remaining} bytes more than its content.");
    }

    /// <summary>A count of items of at least <paramref name="minBytesEach"/> bytes each, checked against what is left of the frame.</summary>
    public int ReadCount(int minBytesEach)
    {
        int count = ReadInt32();
        if (count < 0 || (long)count * minBytesEach > remaining)
            throw new InvalidDataException("A count in the import process's data reaches past the end of its frame.");
        return count;
    }

    T ReadValue<T>() where T : unmanaged
    {
        T value = default;
        Take(1, Marshal.SizeOf<T>());
        stream.ReadExactly(MemoryMarshal.AsBytes(new Span<T>(ref value)));
        return value;
    }

    int Take(int count, int size)
    {
        long bytes = (long)count * size;
        if (count < 0 || bytes > remaining) throw new InvalidDataException("A length in the import process's data reaches past the end of its frame.");
        remaining -= bytes;
        return count;
    }
}
