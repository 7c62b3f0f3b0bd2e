/*
 * Collects values in a growing memory stream, in the order of the calls, until ToArray copies them
 * out.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hexarch.Core.Services.Tables;

/// <summary>Writes the primitive values of a table file in the form <see cref="TableReader"/> reads.</summary>
public sealed class TableWriter
{
    private readonly MemoryStream _stream = new();

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        _stream.Write(bytes);
    }

    public void WriteBoolean(bool value) => _stream.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not characters.
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        uint length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            // The high bit says more length bytes follow, and the cast keeps the low eight bits:
            // 300 is written as AC 02.
            _stream.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        _stream.WriteByte((byte)length);
        _stream.Write(bytes);
    }

    public void WriteColor(Color32 color)
    {
        // The reader expects a byte count before the four channels.
        WriteInt32(4);
        _stream.Write([color.R, color.G, color.B, color.A]);
    }

    public byte[] ToArray() => _stream.ToArray();
}
