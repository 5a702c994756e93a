/*
 * Packs simple values into a compact byte stream and reads them back from a byte array. The stream
 * holds no type tags or names, so a reader must call the matching methods in the order the writer
 * did. Text and blobs start with a varint length, while floats and longs take a fixed four and
 * eight little-endian bytes. The reader moves one position forward, and reads go through Byte or
 * Span, which check the end before advancing.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Recording;

/// <summary>The small encodings of a recording: unsigned and zig-zag varints, raw floats (bit for bit), short strings.</summary>
internal static class TapeBytes
{
    public static void Varint(Stream s, ulong value)
    {
        // Seven bits go out per byte, lowest first, with the high bit meaning more follow: 300
        // becomes AC 02.
        while (value >= 0x80)
        {
            s.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        s.WriteByte((byte)value);
    }

    /// <summary>
    /// Zig-zag folds the sign into the lowest bit so small negatives stay short: -3 becomes 5, and
    /// 3 becomes 6.
    /// </summary>
    public static void Signed(Stream s, long value) => Varint(s, (ulong)((value << 1) ^ (value >> 63)));

    public static void Float(Stream s, float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, BitConverter.SingleToInt32Bits(value));
        s.Write(b);
    }

    public static void Long(Stream s, long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        s.Write(b);
    }

    public static void Text(Stream s, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Varint(s, (ulong)bytes.Length);
        s.Write(bytes);
    }

    public static void Blob(Stream s, ReadOnlySpan<byte> bytes)
    {
        Varint(s, (ulong)bytes.Length);
        s.Write(bytes);
    }
}

/// <summary>Reads what <see cref="TapeBytes"/> wrote; a read past the end throws <see cref="RecordingFormatException"/>.</summary>
internal sealed class TapeReader(byte[] bytes, int start, int end)
{
    private int _at = start;

    public TapeReader(byte[] bytes)
        : this(bytes, 0, bytes.Length)
    {
    }

    public int Position => _at;

    public bool AtEnd => _at >= end;

    public byte Byte()
    {
        if (_at >= end)
            throw new RecordingFormatException("the recording ends in the middle of an entry");
        return bytes[_at++];
    }

    public ulong Varint()
    {
        ulong value = 0;
        // Shifts run from 0 to 63, so at most ten bytes are read before the number is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new RecordingFormatException("a number in the recording is too long");
    }

    public int Count(int max)
    {
        // Compared while still unsigned, so a huge count cannot turn negative in the cast.
        ulong n = Varint();
        if (n > (ulong)max)
            throw new RecordingFormatException($"a count in the recording is {n}, more than {max}");
        return (int)n;
    }

    public long Signed()
    {
        ulong v = Varint();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public float Float() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Span(4)));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Span(8));

    /// <summary>
    /// The limit is taken before the length prefix is read; Span then checks the bytes really left.
    /// </summary>
    public string Text() => Encoding.UTF8.GetString(Span(Count(end - _at)));

    public byte[] Blob() => Span(Count(end - _at)).ToArray();

    /// <summary>
    /// Returns a view into the array, not a copy, and moves past it.
    /// </summary>
    public ReadOnlySpan<byte> Span(int length)
    {
        if (length < 0 || _at + length > end)
            throw new RecordingFormatException("the recording ends in the middle of an entry");
        var span = bytes.AsSpan(_at, length);
        _at += length;
        return span;
    }
}

/// <summary>A recording that cannot be read as one: damaged, cut short inside its header, or not a recording.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
