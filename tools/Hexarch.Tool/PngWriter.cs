/*
 * Encodes a raw RGB buffer as a PNG in one forward pass, so the output stream need not be
 * seekable. Write checks the buffer size, then emits the signature and the IHDR, IDAT and IEND
 * chunks in that order. Compress builds the whole IDAT body in memory first, because a chunk's
 * length precedes its data. WriteChunk frames each body with its length, type and a CRC from the
 * shared table.
 */
using System.IO.Compression;

namespace Hexarch.Tool;

/// <summary>Writes 8-bit RGB pictures as PNG files: one IDAT chunk, no filtering, zlib-compressed scanlines.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes <paramref name="rgb"/>, three bytes a pixel, rows top to bottom.</summary>
    public static void Write(Stream output, int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"a {width} x {height} picture needs {width * height * 3} bytes, not {rgb.Length}");
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width, height, rgb));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Compress(int width, int height, byte[] rgb)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 3;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter type none
                zlib.Write(rgb, y * stride, stride);
            }
        }
        // Disposing the zlib stream above writes its last block and checksum, so the bytes are
        // complete only here.
        return packed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The CRC covers type and data but not the length, so it starts at offset 4 and carries
        // on, uninverted, into the data.
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        output.Write(tail);
    }

    /// <summary>Continues a CRC-32 (the PNG and zlib polynomial, reflected) over <paramref name="bytes"/>; start
    /// with all ones and invert the final value.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One shift per bit: 128 reaches 1 after seven, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// PNG integers put the high byte first: 300 becomes 00 00 01 2C.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
