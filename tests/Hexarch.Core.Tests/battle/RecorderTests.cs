/*
 * Checks how the Recorder turns a battle into bytes, stores it while unfinished, moves it into the
 * list of archived games and reads it back, intact or damaged. Most tests play a short battle on
 * the shared BattleCore, take the record the Recorder gathered on the way, then serialize, damage,
 * archive or replay it. Recorder, GameData and the archive are shared by the whole process, so the
 * constructor puts a memory store, an empty profile and a log list in their place and Dispose
 * undoes this. Reading reports failure by false or null and explains itself through the log.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class RecorderTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the profile from before
    /// the test installs its own.
    /// </summary>
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;
    private readonly List<string> _log = new();

    public RecorderTests()
    {
        _archive = new ArchiveScope(_store);
        GameData.Instance.TheProfile = new Profile();
        Recorder.Instance.Log = _log.Add;
    }

    public void Dispose()
    {
        // The Recorder outlives the test, so the sink is replaced; otherwise later battles would
        // go on writing into this test's list.
        Recorder.Instance.Log = _ => { };
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
    }

    // Eight own instructions over two rounds against idle seats, into the third.
    private static BattleCore PlayIntoRoundThree()
    {
        // Round one makes four calls and PassTurn adds one instruction; round two makes two calls
        // and PassTurn adds one more: 5 + 3 = 8. Tests below rely on this number, so a changed
        // move here changes their counts as well.
        var core = BattleFixture.Start(ExecuteTests.Field);
        var hub = Hub.Instance;
        Assert.True(hub.Expand(0, 5));
        Assert.True(hub.Expand(5, 10));
        Assert.True(hub.ExpandEnd());
        Assert.True(hub.Growup(0, 1));
        core.PassTurn();                    // + the growup end
        Assert.True(hub.Expand(1, 2));
        Assert.True(hub.Growup(1, 2));
        core.PassTurn();
        Assert.Equal(3, core.Round);
        return core;
    }

    /// <summary>
    /// Continuing rebuilds the battle from the stored instructions, so an equal state hash shows
    /// that nothing needed for the rebuild is lost on the way through the store.
    /// </summary>
    [Fact]
    public void A_battle_interrupted_in_round_three_is_stored_with_its_markers_and_continues_where_it_stood()
    {
        var core = PlayIntoRoundThree();
        // Taken now because InitContinue rebuilds this same core in place.
        ulong straight = core.StateHash();

        // No test code saves anything: the record is already in the store because recording an
        // instruction or a round also stores it.
        var stored = Recorder.Instance.LoadCurrent(BattleMode.Tournament)!;
        Assert.Equal(3, stored.Sections.Count);
        Assert.Equal(8 + 3, stored.Instrs.Count);
        Assert.Equal(3, stored.Instrs.Count(i => i.Code == Instr.CODE_SECTION));
        Assert.Equal(Recorder.BATTLE_VERSION, stored.Version);

        core.InitContinue(stored);
        Assert.Equal(straight, core.StateHash());
        Assert.True(core.IsMyTurn());
        // Still 11 entries: the instructions run again while continuing are not recorded a second
        // time.
        Assert.Equal(8 + 3, Recorder.Instance.LoadCurrent(BattleMode.Tournament)!.Instrs.Count);
    }

    [Fact]
    public void Every_binary_form_reads_back_to_the_same_bytes()
    {
        PlayIntoRoundThree();
        var record = Recorder.Instance.TheRecord;
        record.TheMapInfo.Name = "Île 北";          // names travel as UTF-8
        Recorder.Instance.AddResult(1234, 3);

        // Comparing the bytes of a second serialization covers each serialized field at once; the
        // checks after it guard against a value that is lost in the same way on both passes.
        var whole = Recorder.SerializeRecord(record);
        var read = new Record();
        Assert.True(Recorder.Instance.DeserializeRecord(whole, read));
        Assert.Equal(whole, Recorder.SerializeRecord(read));
        Assert.Equal("Île 北", read.TheMapInfo.Name);
        Assert.Equal((1234, 3, record.Ticks), (read.Score, read.Turns, read.Ticks));
        Assert.Equal(record.Players.Select(p => (p.Seat, p.Ally, p.Name)), read.Players.Select(p => (p.Seat, p.Ally, p.Name)));

        // Head and body are read into one record in turn, so neither half may clear what the other
        // has filled in.
        var parts = new Record();
        Assert.True(Recorder.Instance.DeserializeRecordHead(Recorder.SerializeRecordHead(record), parts));
        Assert.True(Recorder.Instance.DeserializeRecordBody(Recorder.SerializeRecordBody(record), parts));
        Assert.Equal(whole, Recorder.SerializeRecord(parts));
    }

    [Fact]
    public void The_stored_layout_is_little_endian_in_its_fixed_order()
    {
        var record = new Record
        {
            Version = 16, Mode = BattleMode.Debugging, MySeat = 2, Score = 1, Turns = 2, Ticks = 3,
            Players = [new Player { Seat = 2, Ally = 0x0102, Name = "Bo", Automator = 5, Style = 1001 }],
            Sections = [new Section { Score = 4, Power = 5, Tiles = 6 }],
            Instrs = [new Instr(Instr.CODE_GROWUP, 2, 0x0102, 0x0304)],
        };
        // In order: score, turns, the 8-byte ticks, the section count, one section of 12 bytes,
        // the instruction count, then one instruction as code, seat and two 16-bit parameters. Low
        // bytes come first, so 0x0102 appears as 0201. Records already stored depend on this
        // order.
        Assert.Equal(
            "01000000" + "02000000" + "0300000000000000" + "01000000" + "040000000500000006000000" + "01000000" + "0D02" + "0201" + "0403",
            Convert.ToHexString(Recorder.SerializeRecordBody(record)));
        // The map description between the two checked ends varies in length and is not compared.
        // After it come the player count, the seat, the ally mask, the length-prefixed name,
        // automator, style and finally MySeat; 1001 appears as E9030000.
        string head = Convert.ToHexString(Recorder.SerializeRecordHead(record));
        Assert.StartsWith("10000000" + "03000000", head, StringComparison.Ordinal);
        Assert.EndsWith("01000000" + "02" + "02010000" + "02426F" + "05000000" + "E9030000" + "02", head, StringComparison.Ordinal);
    }

    /// <summary>
    /// Cuts the record at each length from zero to one byte short of complete, so the cut falls
    /// inside each field and on each border between fields.
    /// </summary>
    [Fact]
    public void Every_truncation_of_a_record_reads_as_absent_and_changes_nothing()
    {
        PlayIntoRoundThree();
        var whole = Recorder.SerializeRecord(Recorder.Instance.TheRecord);
        for (int length = 0; length < whole.Length; length++)
        {
            // The score of 77 acts as a marker: a reader that filled the target before it had
            // checked the whole input would overwrite it.
            var target = new Record { Score = 77 };
            Assert.False(Recorder.Instance.DeserializeRecord(whole[..length], target), $"length {length}");
            Assert.Equal((77, 0, 0), (target.Score, target.Instrs.Count, target.Players.Count));
        }
        Assert.NotEmpty(_log);
    }

    /// <summary>
    /// The word is what the log line must name, and the number selects which count in the test
    /// below gets damaged.
    /// </summary>
    public static TheoryData<string, int> Counts => new()
    {
        { "player", 0 }, { "section", 1 }, { "instruction", 2 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_larger_than_its_bytes_is_refused_before_anything_is_allocated(string what, int which)
    {
        var record = new Record
        {
            Players = BattleFixture.Seats(2),
            Sections = [new Section()],
            Instrs = [new Instr(Instr.CODE_SECTION, 0, 0, 0)],
        };
        var head = Recorder.SerializeRecordHead(record);
        var body = Recorder.SerializeRecordBody(record);
        // The map description has no fixed length, so it is written once on its own to measure it.
        // The writer is disposed first to flush it, and leaveOpen keeps the stream usable for
        // reading Length.
        using var info = new MemoryStream();
        using (var writer = new BinaryWriter(info, System.Text.Encoding.UTF8, leaveOpen: true))
            record.TheMapInfo.Write(writer);
        var damaged = which == 0 ? head : body;
        // The player count follows version and mode (8 bytes) and the map. In the body, 4 + 4 + 8
        // bytes of result put the section count at 16; its own 4 bytes and the single 12-byte
        // section put the instruction count at 32. The last offset holds only while the record has
        // exactly one section.
        int at = which switch { 0 => 8 + (int)info.Length, 1 => 16, _ => 16 + 4 + 12 };
        BitConverter.GetBytes(int.MaxValue).CopyTo(damaged, at);

        var target = new Record();
        bool read = which == 0 ? Recorder.Instance.DeserializeRecordHead(damaged, target) : Recorder.Instance.DeserializeRecordBody(damaged, target);
        Assert.False(read);
        Assert.Contains(_log, line => line.Contains(what + " count", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_records_read_as_absent_when_a_half_is_missing_or_damaged_and_are_left_in_place()
    {
        PlayIntoRoundThree();
        Assert.NotNull(Recorder.Instance.LoadCurrent(BattleMode.Tournament));

        // Kept so that a cut version of the genuine body can be stored further down.
        string body = _store.GetString(Recorder.RecordBody1)!;
        _store.DeleteKey(Recorder.RecordBody1);
        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Tournament));

        _store.SetString(Recorder.RecordBody1, "not base64 at all!");
        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Tournament));
        // Rounding down to a multiple of four characters keeps the text valid base64, so this case
        // gets past the decoding and fails on the missing bytes, unlike the one above.
        _store.SetString(Recorder.RecordBody1, body[..(body.Length / 2 / 4 * 4)]);
        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Tournament));
        // A failed load must not delete anything: both keys are still there after three refusals.
        Assert.True(_store.HasKey(Recorder.RecordHead1));
        Assert.True(_store.HasKey(Recorder.RecordBody1));

        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Playback));
        Assert.Null(Recorder.Instance.LoadArchived("ar0"));
    }

    [Fact]
    public void The_archive_keeps_thirty_games_and_the_next_one_reuses_the_oldest_name()
    {
        var recorder = Recorder.Instance;
        var keys = GameData.Instance.TheProfile.RecordKeys;
        // Two games more than the capacity: games 0 to 29 take ar0 to ar29, game 30 drops ar0 and
        // takes its name, and game 31 does the same with ar1. The list therefore starts at ar2 and
        // ends with ar29, ar0, ar1.
        for (int game = 0; game < Recorder.RECORD_CAPACITY + 2; game++)
        {
            BattleFixture.Start(ExecuteTests.Field);
            // The game number serves as the score, so the checks at the end can tell which game
            // lies under a reused name.
            recorder.AddResult(game, 1);
            recorder.ArchiveCurrent();
            // Archiving moves the record: both halves of the unfinished one are gone afterwards,
            // so a finished game cannot be continued.
            Assert.False(_store.HasKey(Recorder.RecordHead1));
            Assert.False(_store.HasKey(Recorder.RecordBody1));
        }

        Assert.Equal(Recorder.RECORD_CAPACITY, keys.Count);
        Assert.Equal(["ar2", "ar3"], keys.Take(2));
        Assert.Equal(["ar29", "ar0", "ar1"], keys.TakeLast(3));
        Assert.Equal(Recorder.RECORD_CAPACITY, keys.Distinct().Count());
        Assert.Equal(Recorder.RECORD_CAPACITY + 1, recorder.LoadArchived("ar1")!.Score);
        Assert.Equal(2, recorder.LoadArchived("ar2")!.Score);
    }

    [Fact]
    public void Archiving_past_thirty_deletes_exactly_the_dropped_records_and_no_listed_one()
    {
        var keys = GameData.Instance.TheProfile.RecordKeys;
        // Starts with 33 names where 30 are allowed. Room for the new game means keeping 29, so
        // the first four entries go: old0, old20, old2 and old3. The new game then takes the name
        // old3.
        for (int i = 0; i < Recorder.RECORD_CAPACITY + 3; i++)
            keys.Add("old" + i.ToString(CultureInfo.InvariantCulture));
        keys[1] = "old20";      // a name listed twice: dropping its first entry must keep its record
        foreach (var name in keys.Distinct())
            Archive.SetString(Archive.CombineKey(Archive.Playback, name), "kept");
        BattleFixture.Start(ExecuteTests.Field);
        Recorder.Instance.ArchiveCurrent();

        bool Stored(string name) => Archive.TryGetString(Archive.CombineKey(Archive.Playback, name)) != null;
        Assert.False(Stored("old0") || Stored("old2"));
        // This includes old20, whose first entry was dropped while its second is still in the
        // list.
        Assert.All(keys, name => Assert.True(Stored(name), name));
        Assert.Equal("old3", keys[^1]);
        // The placeholder text under old3 is no readable record, so a successful load shows that
        // the new game has replaced it.
        Assert.NotNull(Recorder.Instance.LoadArchived("old3"));
        Assert.Equal("kept", Archive.TryGetString(Archive.CombineKey(Archive.Playback, "old4")));
    }

    /// <summary>
    /// AddResult must store the record itself, as nothing else here saves after it.
    /// </summary>
    [Fact]
    public void The_stored_unfinished_record_holds_the_result_once_it_is_added()
    {
        BattleFixture.Start(ExecuteTests.Field);
        Recorder.Instance.AddResult(77, 5);
        var stored = Recorder.Instance.LoadCurrent(BattleMode.Tournament)!;
        Assert.Equal((true, 77, 5), (stored.HasResult, stored.Score, stored.Turns));
    }

    [Fact]
    public void A_record_head_with_an_unknown_battle_mode_reads_as_absent_with_its_reason()
    {
        var record = PlayIntoRoundThree().TheRecorder.TheRecord;
        var head = Recorder.SerializeRecordHead(record);
        // The mode is the second 32-bit value of the head, right after the version.
        BitConverter.GetBytes(9).CopyTo(head, 4);
        var read = new Record();
        Assert.False(Recorder.Instance.DeserializeRecordHead(head, read));
        Assert.Contains(_log, line => line.Contains("the battle mode 9 does not exist", StringComparison.Ordinal));
        Assert.Empty(read.Players);
    }

    /// <summary>
    /// The outer lengths are correct here, so only the parsing of the halves can notice the damage.
    /// Its failure has to reach the caller as false instead of leaving a record without content.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_well_framed_record_with_a_malformed_half_reads_as_absent_not_as_an_empty_record(bool badHead)
    {
        var record = PlayIntoRoundThree().TheRecorder.TheRecord;
        var head = Recorder.SerializeRecordHead(record);
        var body = Recorder.SerializeRecordBody(record);
        // Right lengths, wrong contents: a count that runs past the end of its half.
        var broken = badHead ? head : body;
        using var info = new MemoryStream();
        using (var writer = new BinaryWriter(info, System.Text.Encoding.UTF8, leaveOpen: true))
            record.TheMapInfo.Write(writer);
        // The head's player count follows its version, mode and map; the body's section count its result.
        BitConverter.GetBytes(int.MaxValue).CopyTo(broken, badHead ? 8 + (int)info.Length : 16);
        // Builds the whole-record form by hand: each half is preceded by its length in 32 bits,
        // head first.
        var framed = new List<byte>();
        foreach (var half in new[] { head, body })
        {
            framed.AddRange(BitConverter.GetBytes(half.Length));
            framed.AddRange(half);
        }
        var target = new Record { Score = -3 };
        Assert.False(Recorder.Instance.DeserializeRecord(framed.ToArray(), target));
        // When only the body is broken the head is readable, yet its players must not reach the
        // target either.
        Assert.Equal((-3, 0, 0), (target.Score, target.Instrs.Count, target.Players.Count));
        // An archived game is the base64 text of the whole record under a single key, whereas an
        // unfinished one has separate keys for head and body.
        Archive.SetString(Archive.CombineKey(Archive.Playback, "ar7"), Convert.ToBase64String(framed.ToArray()));
        Assert.Null(Recorder.Instance.LoadArchived("ar7"));
    }

    [Fact]
    public void A_hand_edited_list_of_names_is_brought_back_to_thirty_distinct_ones()
    {
        var keys = GameData.Instance.TheProfile.RecordKeys;
        keys.AddRange(["ar2", "ar5"]);
        BattleFixture.Start(ExecuteTests.Field);
        Recorder.Instance.ArchiveCurrent();
        // Two names are listed, so a name made from their number would be ar2 and collide; the
        // expected one is the unused ar0.
        Assert.Equal(["ar2", "ar5", "ar0"], keys);

        keys.Clear();
        for (int i = 0; i < Recorder.RECORD_CAPACITY + 3; i++)
            keys.Add("old" + i.ToString(CultureInfo.InvariantCulture));
        // Of 33 names the first four are dropped and the last of those, old3, is used again, which
        // gives 29 + 1 = 30.
        Recorder.Instance.ArchiveCurrent();
        Assert.Equal(Recorder.RECORD_CAPACITY, keys.Count);
        Assert.Equal("old3", keys[^1]);
    }

    [Fact]
    public void A_downloaded_record_of_junk_instructions_is_refused_step_by_step_and_never_crashes()
    {
        var core = PlayIntoRoundThree();
        ulong played = core.StateHash();
        var record = Recorder.Instance.TheRecord;
        // A fixed seed makes the junk the same on each run, so a failure can be repeated.
        var dice = new RandomX(4242);
        var junk = new List<Instr>();
        // The ranges reach past sensible values on purpose. The last one exceeds 16 bits, and the
        // cast wraps it: 69999 becomes 4463.
        for (int i = 0; i < 400; i++)
            junk.Add(new Instr((byte)dice.Range(0, 20), (byte)dice.Range(0, 4), (ushort)dice.Range(0, 40), (ushort)dice.Range(0, 70000)));
        record.Instrs = junk;

        HeadlessBattle.Replay(core, record);
        // The replay starts the battle afresh from the record, so the state of the battle played
        // before must be gone.
        Assert.NotEqual(played, core.StateHash());
        Assert.Equal(400, record.Instrs.Count);     // playback records nothing
    }

    /// <summary>
    /// Damage may go unnoticed by the reader, for instance in a score, so both outcomes are
    /// allowed. What is not allowed is an exception other than the battle's own refusal to start,
    /// which would escape the catch and fail the test.
    /// </summary>
    [Fact]
    public void A_record_with_damaged_bytes_either_reads_as_absent_or_builds_a_battle_that_refuses_what_it_cannot_do()
    {
        PlayIntoRoundThree();
        var whole = Recorder.SerializeRecord(Recorder.Instance.TheRecord);
        var dice = new RandomX(99);
        var core = BattleCore.Instance;
        for (int trial = 0; trial < 200; trial++)
        {
            // Each trial damages a fresh copy, so the damage does not add up over the trials.
            var damaged = (byte[])whole.Clone();
            // One to three bytes are changed. The mask is never zero, so each step alters the byte
            // it hits.
            for (int flips = dice.Range(1, 4); flips > 0; flips--)
                damaged[dice.Range(0, damaged.Length)] ^= (byte)dice.Range(1, 256);
            var record = new Record();
            if (!Recorder.Instance.DeserializeRecord(damaged, record))
                continue;
            try
            {
                HeadlessBattle.Replay(core, record);
            }
            catch (ArgumentException e)
            {
                Assert.StartsWith("Cannot start the battle", e.Message, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// Each pair is the list before and after. Growth on a tile joins its first entry of the round
    /// even across E, but not across S. Points are 16 bits wide: 65000 + 600 would pass 65535, so a
    /// second entry begins, and the later 1 joins that one to make 601.
    /// </summary>
    public static TheoryData<string, string> Compactions => new()
    {
        // code:tile:points, S a round marker
        { "G7:2 G8:1 G7:1 G7:3", "G7:6 G8:1" },
        { "G7:2 S G7:3", "G7:2 S G7:3" },
        { "G7:2 E G7:5 X", "G7:7 E X" },
        { "G7:65000 G7:600 G7:1", "G7:65000 G7:601" },
        { "G7:0 G7:4", "G7:4" },
    };

    [Theory]
    [MemberData(nameof(Compactions))]
    public void Compaction_folds_growth_on_a_tile_within_a_round_into_its_first_placement(string before, string after)
    {
        var record = new Record { Instrs = Parse(before) };
        Recorder.CompressInstrs(record);
        Assert.Equal(after, string.Join(' ', record.Instrs.Select(Show)));
    }

    /// <summary>
    /// Reads the short notation of the table. Only G tokens carry a tile and points; S, E and X
    /// stand for instructions with fixed parameters, since compaction is expected to leave them
    /// alone.
    /// </summary>
    private static List<Instr> Parse(string text) => text.Split(' ').Select(token =>
    {
        var parts = token.Split(':');
        return parts[0][0] switch
        {
            'S' => new Instr(Instr.CODE_SECTION, 0, 0, 0),
            'E' => new Instr(Instr.CODE_EXPAND, 1, 7, 8),
            'X' => new Instr(Instr.CODE_GROWUP_END, 1, 0, 0),
            _ => new Instr(Instr.CODE_GROWUP, 1, ushort.Parse(parts[0][1..], CultureInfo.InvariantCulture), ushort.Parse(parts[1], CultureInfo.InvariantCulture)),
        };
    }).ToList();

    /// <summary>
    /// The reverse of Parse, except that E and X lose their parameters, so a comparison shows their
    /// position but not their content.
    /// </summary>
    private static string Show(Instr instr) => instr.Code switch
    {
        Instr.CODE_SECTION => "S",
        Instr.CODE_EXPAND => "E",
        Instr.CODE_GROWUP_END => "X",
        _ => string.Create(CultureInfo.InvariantCulture, $"G{instr.Param0}:{instr.Param1}"),
    };
}
