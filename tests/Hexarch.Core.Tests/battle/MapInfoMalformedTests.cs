/*
 * Feeds damaged, cut and oversized map texts to MapInfo and PackedText, and checks that each is
 * turned down with a MapFormatException that gives a reason. The helpers build a valid
 * description, break one place in its bytes and pack the result as Base64 again. They find that
 * place by counting field sizes, so a change to the binary layout has to be followed in these
 * offsets too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle.Fixtures;

namespace Hexarch.Core.Tests.Battle;

public class MapInfoMalformedTests
{
    // With empty strings the map data count sits right after version, three one-byte lengths and the fixed fields.
    private const int CountOffset = 4 + 3 + 8 + 4 * 4 + 2 + 4 * 2;

    /// <summary>
    /// No player is added, so the last four bytes are the player count, which the cases overwrite
    /// at Length - 4.
    /// </summary>
    private static MapInfo Bare() => new() { Name = "", Description = "", Author = "" };

    /// <summary>
    /// Replaces four bytes in place, in the little-endian order BinaryWriter uses, and leaves the
    /// length alone. A patched count therefore disagrees with the data that follows it.
    /// </summary>
    private static string Patched(MapInfo info, int offset, int value)
    {
        var bytes = info.ToBytes();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        return Convert.ToBase64String(bytes);
    }

    private static string Corrupt()
    {
        var bytes = Convert.FromBase64String(MapTexts.Sample);
        // XOR with a value other than 0 is sure to change the byte, whatever it was.
        bytes[bytes.Length / 2] ^= 0x5A;
        return Convert.ToBase64String(bytes);
    }

    private static string Bomb()
    {
        using var output = new MemoryStream();
        // The inner stream has to be disposed before the bytes are taken, since that writes the
        // end of the compressed data.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            // 24 blocks of 1 MiB make 24 MiB of zeros, which shrink to a small text.
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 24; i++)
                zlib.Write(zeros);
        }
        return Convert.ToBase64String(output.ToArray());
    }

    // A description with one player whose name's length prefix never ends (five bytes with the continuation bit).
    private static string BrokenPlayerName()
    {
        var info = Bare();
        info.Players.Add(new Player { Seat = 1, Ally = 1, Name = "Ana" });
        var bytes = info.ToBytes();
        // The bare bytes end with the player count; after it come one byte of seat and four of
        // ally, and then the length of the name.
        int prefix = Bare().ToBytes().Length + 1 + 4;
        // Five bytes cover the length, the three letters of the name and the first byte of the
        // next field. A 7-bit encoded length may take five bytes at most, so the reader has to
        // give up.
        bytes.AsSpan(prefix, 5).Fill(0xFF);
        return Convert.ToBase64String(bytes);
    }

    public static TheoryData<string, string?, bool, string> Cases() => new()
    {
        { "not Base64", "this is *not* base64!", true, "Base64" },
        { "nothing at all", null, true, "" },
        { "empty", "", false, "ends early" },
        { "random bytes are not zlib", Convert.ToBase64String([1, 2, 3, 4, 5, 6, 7, 8, 9]), true, "compressed" },
        { "a flipped byte breaks the stream or its checksum", Corrupt(), true, "compressed" },
        { "compressed text read as uncompressed", MapTexts.Sample, false, "" },
        { "negative map data count", Patched(Bare(), CountOffset, -1), false, "negative" },
        { "count past the end", Patched(Bare(), CountOffset, 1 << 30), false, "larger than the data" },
        { "negative player count", Patched(Bare(), Bare().ToBytes().Length - 4, -7), false, "negative" },
        { "player count past the end", Patched(Bare(), Bare().ToBytes().Length - 4, 1_000_000), false, "larger than the data" },
        { "text length past the end", Convert.ToBase64String([1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 65, 66]), false, "" },
        { "length prefix that never ends", Convert.ToBase64String([1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), false, "" },
        { "zip bomb", Bomb(), true, "more than" },
        { "broken name length in the player block", BrokenPlayerName(), false, "the map data holds a broken text length" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Malformed_text_raises_one_exception_with_a_reason(string why, string? text, bool uncompress, string reason)
    {
        // Both entrances are checked on the same text: what FromString throws, TryFromString must
        // report as false, with no map and the very same message.
        var error = Assert.Throws<MapFormatException>(() => MapInfo.FromString(text, uncompress));
        Assert.Contains(reason, error.Message);
        Assert.False(MapInfo.TryFromString(text, uncompress, out var info, out var problem), why);
        Assert.Null(info);
        Assert.Equal(error.Message, problem);
    }

    [Fact]
    public void Every_cut_of_a_text_is_refused_except_where_the_player_block_starts()
    {
        var info = new MapInfo();
        // Two words of map data and a name with letters let cuts fall inside a word and inside a
        // text, not just between fields.
        info.MapData.AddRange([0x0101u, 0x050202u]);
        info.Players.Add(new Player { Seat = 1, Ally = 1, Name = "Ana" });
        var bytes = info.ToBytes();
        // Takes off the player block: count 4, seat 1, ally 4, name 1 + 3, automator 4 and style
        // 4, 21 bytes in all. What is left is a complete map without players, the one cut that may
        // be read.
        int binaryLength = bytes.Length - (4 + 1 + 4 + (1 + 3) + 4 + 4);
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var text = Convert.ToBase64String(bytes[..cut]);
            if (cut == binaryLength)
                Assert.Empty(MapInfo.FromString(text, false).Players);
            else
                Assert.Throws<MapFormatException>(() => MapInfo.FromString(text, false));
        }
    }

    /// <summary>
    /// The limit itself is still accepted, and one byte more is refused.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(40_000, 40_000, true)]     // past the first read buffer
    [InlineData(40_001, 40_000, false)]
    public void Compressed_text_unpacks_up_to_its_limit_and_not_a_byte_further(int size, int limit, bool accepted)
    {
        // The cast wraps, so 37 * 7 = 259 becomes 3. The bytes run through 256 different values
        // before they repeat, which makes a lost piece show up in the comparison.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        var text = PackedText.Encode(bytes, true);
        if (accepted)
        {
            Assert.Equal(bytes, PackedText.Decode(text, true, limit));
            return;
        }
        var error = Assert.Throws<MapFormatException>(() => PackedText.Decode(text, true, limit));
        Assert.Equal($"the compressed data unpacks to more than {limit} bytes", error.Message);
    }

    [Fact]
    public void More_words_than_a_map_can_have_are_refused()
    {
        var info = Bare();
        // The count agrees with the words present, so the size of the map is the reason left to
        // refuse it.
        info.MapData.AddRange(Enumerable.Repeat(0x0101u, Map.MAX_TILES + 1));
        var error = Assert.Throws<MapFormatException>(() => MapInfo.FromString(MapInfo.ToString(info, true), true));
        Assert.Contains("more than a map", error.Message);
    }
}
