/*
 * Walks a byte array from front to back, with every read going through Take, which checks the
 * remaining length before it moves the position.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hexarch.Core.Services.Tables;

/// <summary>Reads the primitive values of a table file, little-endian, failing on data that runs short.</summary>
public sealed class TableReader(byte[] data)
{
    private int _position;

    public int Position => _position;

    public bool HasMore => _position < data.Length;

    public int ReadInt32()
    {
        int value = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        return value;
    }

    public bool ReadBoolean() => Take(1)[0] != 0;

    public string ReadString()
    {
        int length = ReadLength();
        return Encoding.UTF8.GetString(Take(length));
    }

    public Color32 ReadColor()
    {
        int count = ReadInt32();
        // The position is already past the count, so four is subtracted to report where the count
        // began.
        if (count < 0)
            throw new TableFormatException($"negative colour length {count} at byte {_position - 4}");
        return Color32.FromBytes(Take(count));
    }

    // Seven bits per byte, lowest group first; five bytes cover every int32.
    private int ReadLength()
    {
        // For example, bytes AC 02 give 0x2C + (2 << 7) = 44 + 256 = 300.
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Take(1)[0];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // A fifth byte can set bit 31, which would make the cast negative, so such a
                // length ends in the exception below.
                if (value > int.MaxValue)
                    break;
                return (int)value;
            }
        }
        throw new TableFormatException($"bad string length before byte {_position}");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Compared with the bytes left rather than by adding to the position, which could overflow
        // for a huge count.
        if (count > data.Length - _position)
            throw new TableFormatException($"file ends at byte {data.Length}, {count} more needed at byte {_position}");
        var span = data.AsSpan(_position, count);
        _position += count;
        return span;
    }
}
