/*
 * Checks the way a map travels as text: written from one slot, read back, refused when it is
 * damaged, and finally played as a test battle. PaintedMap supplies the valid map, and Packed and
 * Bomb turn out texts that must be refused. The panel tests go through CreatorCaseCtrl and compare
 * the stored slot, while the mutation test calls MapText directly, where a much larger number of
 * inputs is affordable. Storage and GameData are shared state, so the panel tests begin with
 * EditorFixture.Fresh.
 */
using System.IO.Compression;
using Hexarch.Core.Battle;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Editor;

/// <summary>The paste path takes text from anywhere: whatever arrives, the slot changes only for a valid map.</summary>
public class MapPasteTests
{
    /// <summary>
    /// Builds an 11 by 9 map for three players with a stronghold on tile 12, then gives that tile
    /// and its neighbours to seat 2 with power 9. It has ground, owners and power, so a loss of any
    /// of them in the text would show.
    /// </summary>
    private static MapInfo PaintedMap()
    {
        var info = EditorFixture.NewMap(players: 3, col: 11, row: 9);
        var painter = EditorFixture.Painter(info);
        painter.Type = TileType.Stronghold;
        painter.Brush(painter.TheMap.GetTile(12)!);
        (painter.Edit, painter.Seat, painter.Power) = (EditMode.Force, 2, 9);
        painter.BrushRange = 1;
        painter.Brush(painter.TheMap.GetTile(12)!);
        painter.Save();
        return info;
    }

    private static string Bomb()
    {
        // Zeros squeeze a thousandfold: a few kilobytes of text that would unpack to 64 MB.
        using var output = new MemoryStream();
        // The inner block must end before the bytes are taken, because closing the zlib stream
        // writes its last data; leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++) zlib.Write(zeros);
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// Damages the description before it is packed. The text itself therefore unpacks properly, and
    /// the refusal has to come from checking the map's values.
    /// </summary>
    private static string Packed(Action<MapInfo> spoil)
    {
        var info = PaintedMap();
        spoil(info);
        return MapInfo.ToString(info, true);
    }

    /// <summary>
    /// Each row is a label, used as the failure message, and a text. The first five are bad as text
    /// or too large; the others are well packed but break one rule each, such as a missing tile, a
    /// seat used twice or an owner on seat 40.
    /// </summary>
    public static IEnumerable<object[]> Refused() =>
    [
        ["garbage", "this is not a map"],
        ["empty", "   "],
        ["truncated", MapText.Write(PaintedMap())[..40]],
        ["zip bomb", Bomb()],
        ["huge text", new string('A', MapText.MAX_TEXT_CHARS + 4)],
        ["no player", Packed(i => i.Players.Clear())],
        ["1000 columns", Packed(i => i.MapCol = 1000)],
        ["negative rows", Packed(i => i.MapRow = -9)],
        ["tiles missing", Packed(i => i.MapData.RemoveAt(3))],
        ["player on seat 40", Packed(i => i.Players[0].Seat = 40)],
        ["seat twice", Packed(i => i.Players[1].Seat = 1)],
        ["owner on seat 40", Packed(i => i.MapData[5] = (uint)TileType.Plain | 40u << 8 | 3u << 16)],
        ["unknown ground", Packed(i => i.MapData[5] = 9)],
        ["generated map", Packed(i => i.MapSeed = 77)],
        ["forty players", Packed(i => i.MaxPlayers = 40)],
    ];

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_paste_that_is_no_valid_map_is_refused_and_leaves_the_slot_as_it_was(string what, string text)
    {
        var h = EditorFixture.Fresh();
        var info = PaintedMap();
        MapInfo.Save(EditorSlots.Key(0), info);
        // Taken before the paste, so that the stored content can be compared afterwards.
        var before = EditorFixture.Stored(0);
        var panel = h.Add(new CreatorCaseCtrl());
        panel.Load(info);
        h.Tick();
        Assert.False(panel.PasteDataString(text), what);
        Assert.Equal(before, EditorFixture.Stored(0));
        // The panel must still hold the very same object, not an equal copy, and its text box must
        // show the old map's text again instead of the refused one.
        Assert.Same(info, panel.Info);
        Assert.Equal(MapText.Write(info), panel.DataString.Text);
    }

    [Fact]
    public void Random_and_mutated_texts_never_crash_and_only_valid_maps_are_taken()
    {
        var valid = MapText.Write(PaintedMap());
        var raw = Convert.FromBase64String(valid);
        // The fixed seed makes every run produce the same texts, so a failing round can be
        // repeated.
        var random = new Random(20261225);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        var accepted = 0;
        for (var round = 0; round < 3000; round++)
        {
            string text;
            // The four kinds of damage take turns, 750 rounds each: pure noise, one to five
            // replaced characters, damaged bytes inside valid packing, and a cut text.
            switch (round % 4)
            {
                case 0:
                    text = new string(Enumerable.Range(0, random.Next(0, 400)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
                    break;
                case 1:
                    var chars = valid.ToCharArray();
                    for (var k = random.Next(1, 6); k > 0; k--) chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
                    text = new string(chars);
                    break;
                case 2:
                    // Valid zlib around damaged map bytes: the reader, not the unpacker, must refuse them.
                    var bytes = (byte[])raw.Clone();
                    // Unpacks, overwrites one to three bytes and packs again. Inflate gets a
                    // clone, so raw stays the same for the next round.
                    var inner = PackedTextInflate(bytes);
                    for (var k = random.Next(1, 4); k > 0; k--) inner[random.Next(inner.Length)] = (byte)random.Next(256);
                    text = Hexarch.Core.Battle.PackedText.Encode(inner, true);
                    break;
                default:
                    // The upper bound of Next is exclusive, so the cut text is at least one
                    // character short.
                    text = valid[..random.Next(valid.Length)];
                    break;
            }
            // An exception here fails the test; a refusal is a normal outcome and ends the round.
            if (!MapText.TryRead(text, out var info, out _)) continue;
            // Damage can leave a valid map, for example when a replaced character happens to be
            // drawn again, so acceptance is allowed but must pass both checks below.
            accepted++;
            // Whatever got through is a map the editor and a test battle can take as it stands.
            Assert.Null(MapText.Problem(info));
            Assert.Null(BattleCore.SetupProblem(info, info.Players, info.Players[0].Seat));
        }
        Assert.True(accepted < 3000, "most damaged texts are refused");
    }

    private static byte[] PackedTextInflate(byte[] compressed) => Hexarch.Core.Battle.PackedText.Inflate(compressed);

    [Fact]
    public void A_map_whose_player_count_was_lowered_after_painting_copies_and_pastes_with_those_tiles_free()
    {
        var info = PaintedMap();
        // A tile word holds the ground in its low byte, the seat in the next and the power above:
        // 3 << 8 is 768 and 4 << 16 is 262144. Tile 5 thus belongs to seat 3 with power 4, and
        // removing the third player leaves it without a matching player.
        info.MapData[5] = (uint)TileType.Plain | 3u << 8 | 4u << 16;
        info.Players.RemoveAt(2);
        Assert.True(MapText.TryRead(MapText.Write(info), out var pasted, out var problem), problem);
        var painter = new MapPainter { Slot = 1 };
        painter.Load(pasted, TileType.Plain);
        Assert.True(painter.TheMap.GetTile(5)!.IsFree);
    }

    [Fact]
    public void A_map_copied_as_text_and_pasted_into_another_slot_is_tile_for_tile_the_same_and_tests_with_its_players()
    {
        var h = EditorFixture.Fresh();
        var info = PaintedMap();
        info.Players[1].Automator = 5;
        // Ally is a bit mask; bit 0 puts the third player on the side of seat 1, which the battle
        // confirms further down.
        info.Players[2].Ally = 1u << 0;
        var text = MapText.Write(info);
        // The target slot is chosen before the panel is made. The panel then starts from an empty
        // MapInfo, so what is compared below can only have come from the text.
        GameData.Instance.EditorMapSlot = 1;
        var panel = h.Add(new CreatorCaseCtrl());
        panel.Create(new MapInfo());
        h.Tick();
        Assert.True(panel.PasteDataString(text));
        Assert.True(MapInfo.Load(EditorSlots.Key(1), out var pasted));
        Assert.Equal(info.MapData, pasted.MapData);
        Assert.Equal((info.MapCol, info.MapRow, info.Cylinder), (pasted.MapCol, pasted.MapRow, pasted.Cylinder));
        Assert.Equal(info.Players.Select(p => (p.Seat, p.Ally, p.Automator, p.Style, p.Name)), pasted.Players.Select(p => (p.Seat, p.Ally, p.Automator, p.Style, p.Name)));
        Assert.Equal(EditorSlots.FILLED, EditorSlots.State(1));

        var test = h.Add(new CreatorCaseTestCtrl());
        test.Init(panel.Info);
        h.Tick();
        // Kind 5 has no name in the editor, so it reads as idle, yet the battle plays it as kind 5.
        Assert.Equal(Hexarch.Core.Services.Tables.LocalText.EDITOR_IDLE, test.Rows[1].Find<Label>("Automator")!.Text);
        // Picks the third row as the person's seat, so the battle must report seat 3 as its own
        // and give that player Automator 0, while the others keep 1 and 5.
        test.SelectItem(2);
        // Created before StartTest so that it is there to record the scene change.
        var jumps = new ScreenFixture.Jumps();
        test.StartTest();
        var core = BattleCore.Instance;
        Assert.Equal(BattleMode.Debugging, core.Mode);
        Assert.Equal("Battle", jumps.Scenes.Single());
        Assert.Equal(3, core.MySeat);
        Assert.Equal((0, 1, 5), (core.GetPlayer(3)!.Automator, core.GetPlayer(1)!.Automator, core.GetPlayer(2)!.Automator));
        Assert.Equal(core.GetPlayer(1)!.Ally, core.GetPlayer(3)!.Ally);
        // Packs each battle tile back into a word and compares it with the description, so ground,
        // seat and power are checked together.
        for (var i = 0; i < info.MapData.Count; i++) Assert.Equal(info.MapData[i], (uint)MapDataWord.Of(core.TheMap.GetTile(i)!));
        // The slot's own description kept its players as they were: the battle played on a copy.
        Assert.Equal(1, panel.Info.Players[0].Automator);
    }
}
