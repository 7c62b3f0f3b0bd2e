/*
 * Encodes a small picture and takes the PNG bytes apart again by fixed offsets: signature, header
 * chunk, compressed rows and checksum. A second test checks that unsuitable pixel input is
 * refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Tests.Services.Storage;

public class PngFileTests
{
    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 6)]
    public void A_picture_is_a_header_of_its_kind_and_its_unfiltered_rows(int channels, byte colourType)
    {
        // At most 24 bytes, so the largest value is 23 * 11 = 253 and no two are equal; a
        // misplaced byte would show.
        var pixels = Enumerable.Range(0, 3 * 2 * channels).Select(i => (byte)(i * 11)).ToArray();
        var png = PngFile.Encode(3, 2, pixels, channels);
        Assert.Equal(0x0D0A1A0A, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(4)));
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal((3, 2, 8, colourType), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]));

        // The signature takes 8 bytes and the IHDR chunk 12 of framing plus 13 of data, so IDAT
        // must start at 33.
        int idat = 8 + 12 + 13;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        using var rows = new ZLibStream(new MemoryStream(png, idat + 8, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        rows.CopyTo(raw);
        var stride = 3 * channels;
        Assert.Equal([0, .. pixels[..stride], 0, .. pixels[stride..]], raw.ToArray());
        // The checksum covers the chunk type and data but not the length.
        uint crc = PngFile.Crc32(png.AsSpan(idat + 4, 4 + length), 0xFFFFFFFFu) ^ 0xFFFFFFFFu;
        Assert.Equal(crc, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(idat + 8 + length)));
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_picture_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[11], 3));
        // Eight bytes do fill 2 x 2 x 2, so here the channel count itself is refused.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[8], 2));
    }
}
