/*
 * Plays a battle straight through, then checks that stopping and continuing it cannot change how
 * it ends. Battles gives the set-ups, Seats turns one into players, and StandIn plays the own
 * seat. One theory catches up in slices and compares with a single catch-up; the other collects
 * the stored texts as they change, puts chosen ones back, plays on and compares state hash and
 * Fingerprint with the straight run. The constructor swaps in an in-memory store and a new
 * profile, and Dispose puts the profile back. BattleCore.Instance is shared, so results are read
 * before the next battle starts.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// The promise of the records: a battle cut off after any change and continued from storage ends exactly as
/// the same battle played straight through, and the finished record replays to the same state.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed partial class ContinueFidelityTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces the profile, so Dispose
    /// has the earlier one to put back.
    /// </summary>
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;

    public ContinueFidelityTests()
    {
        _archive = new ArchiveScope(_store);
        GameData.Instance.TheProfile = new Profile();
    }

    public void Dispose()
    {
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
    }

    // The own seat 1 barely holds out, allied with seat 2; seats 3 and 4 press in.
    private const string Outnumbered =
        "S1:1 P P P P P S3:6\n" +
        "P P M P W P P\n" +
        "P P P P P P P\n" +
        "P W P M P P P\n" +
        "P P P P P M P\n" +
        "P M P P W P P\n" +
        "S2:6 P P P P P S4:6";

    /// <summary>
    /// Kinds and Allies are indexed by seat - 1. Me is the own seat's number, MyKind is what
    /// StandIn plays it with, and null Allies puts each seat on its own.
    /// </summary>
    public sealed record Battle(string Name, BattleMode Mode, MapInfo Info, int[] Kinds, int Me, int MyKind, int Rounds, uint[]? Allies = null)
    {
        public override string ToString() => Name;
    }

    private static MapInfo Generated(int creator, int size, int players, int mapSeed, int battleSeed, bool randomSeat = false) => new()
    {
        Creator = creator, MapCol = size, MapRow = size, MaxPlayers = players, MapSeed = mapSeed,
        BattleSeed = battleSeed, RandomSeat = randomSeat, Cylinder = creator % 2 == 0, HasFog = true,
    };

    private static MapInfo Shrinking(MapInfo info)
    {
        info.Director = Factory.LadderDirectorOf(info.Creator);
        return info;
    }

    private static MapInfo Drawn(string picture, int battleSeed)
    {
        var info = BattleFixture.Describe(picture);
        info.BattleSeed = battleSeed;
        return info;
    }

    /// <summary>
    /// Builds a new battle on each read, so a caller that needs the same MapInfo twice must keep
    /// the result.
    /// </summary>
    private static Battle Ring => new("ring map, ladder, seat 1", BattleMode.Tournament, Generated(1001, 13, 3, 5, 11), [5, 5, 3], 1, 5, 8);

    /// <summary>
    /// The word "falls" in a name is load-bearing: the stored-moment theory requires the own seat
    /// to be defeated in that battle and in no other. In the drawn map, masks 3, 3, 4, 8 ally seats
    /// 1 and 2 and leave 3 and 4 alone.
    /// </summary>
    public static TheoryData<Battle> Battles => new()
    {
        Ring,
        new Battle("continents, campaign, shuffled seats", BattleMode.Challenge, Generated(1003, 15, 4, 9, 23, randomSeat: true), [1, 2, 3, 5], 3, 2, 7),
        new Battle("islands, editor test, seat 2", BattleMode.Debugging, Generated(1005, 15, 4, 3, 31), [2, 1, 5, 3], 2, 1, 7),
        new Battle("islands, ladder, shrinking zone", BattleMode.Tournament, Shrinking(Generated(1005, 15, 4, 8, 37)), [5, 2, 3, 1], 1, 5, 9),
        new Battle("drawn map, own seat falls", BattleMode.Tournament, Drawn(Outnumbered, 47), [255, 5, 5, 5], 1, 255, 8, [3, 3, 4, 8]),
    };

    // Home catches a long battle up over several frames; however the catch-up is sliced, it is the same battle.
    [Theory]
    [MemberData(nameof(Battles))]
    public void A_continue_caught_up_in_slices_is_the_same_battle_as_one_caught_up_at_once(Battle battle)
    {
        var core = BattleCore.Instance;
        core.InitNew(battle.Mode, battle.Info, Seats(battle), (byte)battle.Me);
        HeadlessBattle.Play(core, new StandIn(core, battle.MyKind), battle.Rounds);
        // A copy by way of bytes, so the continues below do not work on the recorder's live
        // record.
        var saved = new Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(Recorder.Instance.TheRecord), saved));

        core.InitContinue(saved);
        var atOnce = (core.StateHash(), core.Round, core.IsMyTurn());
        foreach (var slice in new[] { 1, 3, 7 })
        {
            var copy = new Record();
            Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(saved), copy));
            core.BeginContinue(copy);
            var calls = 0;
            var progress = 0f;
            // ContinueSteps returns false until the catch-up is done; the call count stops a
            // catch-up that makes no headway from hanging the test.
            while (!core.ContinueSteps(slice))
            {
                Assert.True(core.ContinueProgress >= progress, "progress never goes back");
                progress = core.ContinueProgress;
                Assert.True(++calls < 100_000, "the catch-up ends");
            }
            Assert.True(core.ContinueSteps(slice), "a finished catch-up stays finished");
            Assert.Equal(atOnce, (core.StateHash(), core.Round, core.IsMyTurn()));
            Assert.False(core.Synchronizing);
            Assert.Equal(1f, core.ContinueProgress);
        }
    }

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_continued_from_any_stored_moment_ends_as_the_straight_run(Battle battle)
    {
        var core = BattleCore.Instance;
        var cuts = new List<(string Head, string Body)>();
        string? headKey = Recorder.GetHeadKey(battle.Mode), bodyKey = Recorder.GetBodyKey(battle.Mode);
        void Snapshot()
        {
            // Only the body decides whether a moment is new; the head is stored with the body it
            // belongs to.
            var body = _store.GetString(bodyKey!)!;
            if (cuts.Count == 0 || cuts[^1].Body != body)
                cuts.Add((_store.GetString(headKey!)!, body));
        }

        core.InitNew(battle.Mode, battle.Info, Seats(battle), (byte)battle.Me);
        Snapshot();
        HeadlessBattle.Play(core, new StandIn(core, battle.MyKind), battle.Rounds, Snapshot);
        ulong straight = core.StateHash();
        var record = Recorder.Instance.TheRecord;
        var expected = Fingerprint(record);
        // Guards against a run in which nothing but section marks was recorded.
        Assert.Contains(record.Instrs, i => i.Code != Instr.CODE_SECTION);
        // Fallen means defeated while the battle still goes on, so a defeat that ends the battle
        // does not count.
        bool fell = core.My!.Defeated && core.Step != BattleStep.Finish;
        Assert.True(battle.Name.Contains("falls", StringComparison.Ordinal) == fell, $"{core.Step} {core.My!.Defeated} {core.Round} {core.WinOrLose}");

        // Every stored moment in short battles; an even spread of them in long ones.
        int stride = Math.Max(1, cuts.Count / 40);
        // Moves by stride, then makes a shorter step to land on the last cut, which the check on a
        // fallen seat needs. With 171 cuts and stride 4, 168 + 4 is past the end, so the step is 2
        // and reaches 170; from there it is 1 and the loop ends.
        for (int cut = 0; cut < cuts.Count; cut += cut + stride < cuts.Count ? stride : Math.Max(1, cuts.Count - 1 - cut))
        {
            _store.SetString(headKey!, cuts[cut].Head);
            _store.SetString(bodyKey!, cuts[cut].Body);
            var stored = Recorder.Instance.LoadCurrent(battle.Mode);
            Assert.NotNull(stored);
            core.InitContinue(stored);
            if (fell && cut == cuts.Count - 1)
                Assert.False(core.IsMyTurn());     // nobody is left to wait for: the computers play on live
            HeadlessBattle.Play(core, new StandIn(core, battle.MyKind), battle.Rounds);
            Assert.True(straight == core.StateHash(), $"{battle.Name}: continued from moment {cut} of {cuts.Count}");
            Assert.Equal(expected, Fingerprint(Recorder.Instance.TheRecord));
        }

        // Rebuilt from bytes, so anything the replay needs but serializing loses would show up as
        // a different hash.
        var replayed = new Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(record), replayed));
        HeadlessBattle.Replay(core, replayed);
        Assert.Equal(straight, core.StateHash());
    }

    /// <summary>
    /// The own entry ends up with Automator 0 on either path, so its number in Kinds goes unused:
    /// kinds 1, 2, 3, 5 with Me 3 give 1, 2, 0, 5. Without Allies, seat 3 gets mask 4.
    /// </summary>
    private static List<Player> Seats(Battle battle)
    {
        var players = new List<Player>();
        for (int i = 0; i < battle.Kinds.Length; i++)
        {
            players.Add(new Player
            {
                Seat = (byte)(i + 1),
                Ally = battle.Allies?[i] ?? 1u << i,
                Name = "Seat " + (i + 1),
                Automator = i + 1 == battle.Me && !battle.Info.RandomSeat ? 0 : battle.Kinds[i],
                Style = i,
            });
        }
        if (battle.Info.RandomSeat)
            players[battle.Me - 1].Automator = 0;
        return players;
    }

    // The end time labels the record only; everything else must match byte for byte.
    private static byte[] Fingerprint(Record record)
    {
        // Ticks is zero only while serializing and is then put back, so the caller's record is
        // unchanged.
        long ticks = record.Ticks;
        record.Ticks = 0;
        var bytes = Recorder.SerializeRecord(record);
        record.Ticks = ticks;
        return bytes;
    }
}
