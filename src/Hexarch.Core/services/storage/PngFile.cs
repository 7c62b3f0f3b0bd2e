using System.IO.Compression;

namespace Hexarch.Core.Services.Storage;

/// <summary>
/// Writes 8-bit pictures as PNG files, RGB or RGBA: one IDAT chunk, no filtering, zlib-compressed scanlines. The
/// game's art previews and the tool's map pictures both go through it.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Writes <paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel (3 for RGB, 4 for RGBA), rows top to
    /// bottom. Large pictures that are only looked at once may take <see cref="CompressionLevel.Fastest"/>.
    /// </summary>
    public static void Write(Stream output, int width, int height, byte[] pixels, int channels = 3, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        if (channels is not (3 or 4))
            throw new ArgumentException($"a PNG here has 3 or 4 channels, not {channels}", nameof(channels));
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels)
            throw new ArgumentException($"a {width} x {height} picture needs {width * height * channels} bytes, not {pixels.Length}");
        output.Write(Signature);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = channels == 4 ? (byte)6 : (byte)2; // truecolour with or without alpha
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width * channels, height, pixels, level));
        WriteChunk(output, "IEND", []);
    }

    public static byte[] Encode(int width, int height, byte[] pixels, int channels = 3, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        using var output = new MemoryStream();
        Write(output, width, height, pixels, channels, level);
        return output.ToArray();
    }

    /// <summary>Continues a CRC-32 (the PNG and zlib polynomial, reflected) over <paramref name="bytes"/>; start
    /// with all ones and invert the final value.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static byte[] Compress(int stride, int height, byte[] pixels, CompressionLevel level)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, level, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter type none
                zlib.Write(pixels, y * stride, stride);
            }
        }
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
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        output.Write(tail);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
