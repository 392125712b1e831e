using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// Writes one frame of the import process's wire format into memory: numbers in the machine's
/// own byte order (both ends run on one machine), texts as UTF-8 with their byte length, arrays
/// of plain values as their raw bytes after their length. <see cref="SendTo"/> puts the frame on
/// the stream with its length in front. Not thread-safe; one writer per sending thread.
/// </summary>
internal sealed class WireWriter
{
    /// <summary>A kept buffer larger than this is dropped after the frame is sent, so one big model does not hold its memory.</summary>
    const int KeptCapacity = 1 << 20;

    MemoryStream buffer = new();

    /// <summary>Starts a new frame of the given kind, dropping anything not yet sent.</summary>
    public WireWriter Begin(ImportFrame kind)
    {
        buffer.SetLength(0);
        buffer.Position = 0;
        Span<byte> header = stackalloc byte[5];
        header[4] = (byte)kind;
        buffer.Write(header); // the length is filled in by SendTo
        return this;
    }

    /// <summary>Makes room for <paramref name="bytes"/> more, so that a large frame is not copied each time the buffer grows.</summary>
    public void Reserve(long bytes)
    {
        long needed = buffer.Length + bytes;
        if (needed > buffer.Capacity && needed <= int.MaxValue) buffer.Capacity = (int)needed;
    }

    public void Write(bool value) => buffer.WriteByte(value ? (byte)1 : (byte)0);

    public void Write(byte value) => buffer.WriteByte(value);

    public void Write(int value) => WriteValue(value);

    public void Write(float value) => WriteValue(value);

    public void Write(Vector3 value) => WriteValue(value);

    public void Write(Quaternion value) => WriteValue(value);

    /// <summary>A text, or null.</summary>
    public void Write(string? value)
    {
        if (value == null)
        {
            Write(-1);
            return;
        }
        var length = Encoding.UTF8.GetByteCount(value);
        Write(length);
        var start = (int)buffer.Length;
        buffer.SetLength(start + length);
        Encoding.UTF8.GetBytes(value, buffer.GetBuffer().AsSpan(start, length));
        buffer.Position = buffer.Length;
    }

    /// <summary>An array of plain values: its length, then its bytes.</summary>
    public void WriteArray<T>(T[] values) where T : unmanaged
    {
        Write(values.Length);
        buffer.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    void WriteValue<T>(T value) where T : unmanaged => buffer.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)));

    /// <summary>Writes the frame, its length first, to <paramref name="stream"/> and flushes it.</summary>
    public void SendTo(Stream stream)
    {
        var bytes = buffer.GetBuffer();
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), (int)buffer.Length - 4);
        stream.Write(bytes, 0, (int)buffer.Length);
        stream.Flush();
        if (buffer.Capacity > KeptCapacity) buffer = new MemoryStream();
    }
}
