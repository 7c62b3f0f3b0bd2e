/*
 * Checks that a map description comes back unchanged from its binary form, from its Base64 text
 * with and without compression, and from an archive slot. Round trips go through AssertSameMap,
 * which compares field by field. A round trip cannot notice a mistake made alike in writing and
 * reading, so other tests hold the code against fixed texts from MapTexts and against a plain
 * ZLibStream. The slot test stands in a class of its own, in the collection for tests that use the
 * shared Archive.
 */
using System.IO.Compression;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;
using Hexarch.Core.Tests.Battle.Fixtures;

namespace Hexarch.Core.Tests.Battle;

public class MapInfoTests
{
    /// <summary>
    /// A field added to MapInfo is not checked until it is added to these tuples as well. Pass
    /// false for players after Write and Read, which leave the player block out.
    /// </summary>
    private static void AssertSameMap(MapInfo want, MapInfo got, bool players = true)
    {
        Assert.Equal(
            (want.Version, want.Name, want.Description, want.Author, want.DateTime, want.MaxPlayers, want.MapCol, want.MapRow),
            (got.Version, got.Name, got.Description, got.Author, got.DateTime, got.MaxPlayers, got.MapCol, got.MapRow));
        Assert.Equal(
            (want.MapSeed, want.Cylinder, want.RandomSeat, want.MyStart, want.AIStart, want.Balance, want.Creator, want.Director),
            (got.MapSeed, got.Cylinder, got.RandomSeat, got.MyStart, got.AIStart, got.Balance, got.Creator, got.Director));
        Assert.Equal(
            (want.BattleSeed, want.GameEntry, want.GameGrade, want.HasFog, want.RoundTime, want.TotalTime),
            (got.BattleSeed, got.GameEntry, got.GameGrade, got.HasFog, got.RoundTime, got.TotalTime));
        Assert.Equal(want.MapData, got.MapData);
        if (players)
            Assert.Equal(want.Players.Select(Slot), got.Players.Select(Slot));
    }

    /// <summary>
    /// Tuples compare by value, so two lists of players can be matched entry by entry.
    /// </summary>
    private static (byte, uint, string, int, int) Slot(Player p) => (p.Seat, p.Ally, p.Name, p.Automator, p.Style);

    /// <summary>
    /// Uses values that are easy to get wrong: negative numbers, the smallest int, and letters that
    /// take several bytes in UTF-8, where a length counted in characters would be too short.
    /// </summary>
    private static MapInfo Busy()
    {
        var info = new MapInfo
        {
            Version = 32767, Name = "Île de Ζέφυρος 東", Description = "", Author = "Åsa", DateTime = 638_712_345_678_901_234,
            MaxPlayers = 12, MapCol = 4, MapRow = 3, MapSeed = -5, Cylinder = false, RandomSeat = true, MyStart = 9, AIStart = 1,
            Balance = 2, Creator = 1005, Director = 1005, BattleSeed = int.MinValue, GameEntry = 11, GameGrade = 4,
            HasFog = false, RoundTime = 15, TotalTime = 120,
        };
        // Twelve words for 4 x 3 tiles. For i = 4 the word has type 4, seat 4 and power 80; for i
        // = 3 the seat is 128.
        for (int i = 0; i < 12; i++)
            info.MapData.Add(MapDataWord.Make((TileType)(i % 5), (byte)(i % 3 == 0 ? 128 : i), i * 20));
        // Each seat gets an ally bit of its own, from 1 for seat 1 up to 1 << 11 = 2048 for seat
        // 12.
        for (int seat = 1; seat <= 12; seat++)
            info.Players.Add(new Player { Seat = (byte)seat, Ally = 1u << (seat - 1), Name = $"Spieler {seat} ü", Automator = seat % 4, Style = 100 + seat });
        return info;
    }

    [Fact]
    public void New_record_survives_the_binary_form()
    {
        var info = new MapInfo();
        using var stream = new MemoryStream();
        info.Write(new BinaryWriter(stream));
        stream.Position = 0;
        // The target starts out with other content, so a Read that skipped the name or added to
        // the old map data would be noticed.
        var back = new MapInfo { Name = "other", MapData = [7, 7] };
        back.Read(new BinaryReader(stream));
        AssertSameMap(info, back, players: false);
        // Read must stop exactly where Write did, or whatever follows in the same stream would be
        // misread.
        Assert.Equal(stream.Length, stream.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Twelve_players_and_non_ascii_names_survive_the_text_form(bool compress)
    {
        var info = Busy();
        var text = MapInfo.ToString(info, compress);
        Assert.DoesNotContain('\n', text);
        AssertSameMap(info, MapInfo.FromString(text, compress));
        // The seed is -5, and a negative seed counts as a generator seed too.
        Assert.True(MapInfo.FromString(text, compress).IsRandomMap);
    }

    [Fact]
    public void Defaults_write_the_same_bytes_as_an_independent_writer()
    {
        // Checked in both directions against a fixed text, so writer and reader cannot drift
        // together.
        Assert.Equal(MapTexts.Defaults, MapInfo.ToString(new MapInfo(), false));
        AssertSameMap(new MapInfo(), MapInfo.FromString(MapTexts.Defaults, false));
    }

    [Fact]
    public void Text_compressed_by_another_zlib_reads_back()
    {
        var info = MapInfo.FromString(MapTexts.Sample, true);
        Assert.Equal(("Zwölf Inseln", "", "Ada", 638_000_000_000_000_000L), (info.Name, info.Description, info.Author, info.DateTime));
        Assert.Equal((3, 5, 4, false, true, 3, 4), (info.MaxPlayers, info.MapCol, info.MapRow, info.Cylinder, info.RandomSeat, info.MyStart, info.AIStart));
        Assert.Equal((2, 1003, 1005, 4242, 17, 3, false, 45, 900),
            (info.Balance, info.Creator, info.Director, info.BattleSeed, info.GameEntry, info.GameGrade, info.HasFog, info.RoundTime, info.TotalTime));
        Assert.Equal(20, info.MapData.Count);
        // The word packs type, seat and power into one number; MapDataWord takes them apart again.
        Assert.Equal((TileType.Stronghold, (byte)1, 5), (new MapDataWord(info.MapData[1]).Type, new MapDataWord(info.MapData[1]).Seat, new MapDataWord(info.MapData[1]).Power));
        Assert.Equal([(1, 1u, "Spieler Eins", 0, 2), (2, 2u, "Ordinateur é", 3, 5), (3, 1u, "", 255, 0)], info.Players.Select(Slot));
    }

    [Fact]
    public void Our_compressed_text_is_plain_zlib_at_the_strongest_level()
    {
        var info = Busy();
        var bytes = Convert.FromBase64String(MapInfo.ToString(info, true));
        // The two bytes of a zlib header: 0x78 is deflate with a 32 KiB window, and 0xDA marks the
        // highest compression level.
        Assert.Equal(new byte[] { 0x78, 0xDA }, bytes[..2]);
        using var zlib = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        zlib.CopyTo(inflated);
        Assert.Equal(info.ToBytes(), inflated.ToArray());
    }

    [Fact]
    public void Text_without_a_player_block_gives_no_players()
    {
        var info = MapInfo.FromString(MapTexts.NoPlayers, false);
        Assert.Equal("Bare", info.Name);
        Assert.Equal([0x0101u], info.MapData);
        Assert.Empty(info.Players);
    }

    [Fact]
    public void Long_names_get_a_two_byte_length_and_white_space_around_the_text_is_ignored()
    {
        var info = new MapInfo { Name = new string('n', 200) };
        // Lengths are stored seven bits at a time, low bits first: 200 gives 72 with the
        // continuation bit set, which is 0xC8, and then 1. The name starts at byte 4, behind the
        // version.
        Assert.Equal(new byte[] { 0xC8, 0x01, (byte)'n' }, info.ToBytes()[4..7]);
        var text = "  \n" + MapInfo.ToString(info, true) + "\r\n ";
        Assert.Equal(info.Name, MapInfo.FromString(text, true).Name);
    }

    /// <summary>
    /// Zero alone stands for a map without a generator; the sign of the seed does not matter.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, true)]
    [InlineData(77, true)]
    public void Random_map_is_one_with_a_generator_seed(int seed, bool random) =>
        Assert.Equal(random, new MapInfo { MapSeed = seed }.IsRandomMap);
}

[Collection(nameof(ArchiveCollection))]
public class MapInfoSlotTests
{
    [Fact]
    public void A_saved_slot_loads_back_and_a_missing_or_damaged_one_reads_as_missing()
    {
        var log = new List<string>();
        // Puts a store in memory behind Archive for the length of the test and collects its log
        // lines.
        using var scope = new ArchiveScope(new MemoryKeyValueStore(), log.Add);
        var info = new MapInfo { Name = "Slot map", MapCol = 2, MapRow = 1, MapData = [0x8001, 0x10102] };
        info.Players.Add(new Player { Seat = 1, Ally = 1, Name = "Ana" });
        MapInfo.Save("cm3", info);
        // A slot holds the uncompressed text, so Load has to read it in that form.
        Assert.Equal(MapInfo.ToString(info, false), Archive.TryGetString("cm3"));
        Assert.True(MapInfo.Load("cm3", out var back));
        Assert.Equal(info.ToBytes(), back.ToBytes());

        // A damaged slot must not throw: the caller gets false and null, as for a missing one, and
        // the log names the slot and the reason.
        Archive.SetString("cm3", "damaged!");
        Assert.False(MapInfo.Load("cm3", out var damaged));
        Assert.Null(damaged);
        Assert.Contains(log, line => line.Contains("cm3", StringComparison.Ordinal) && line.Contains("Base64", StringComparison.Ordinal));
        Assert.False(MapInfo.Load("cm4", out _));
    }
}
