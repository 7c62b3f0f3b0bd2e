/*
 * Compares a replay steered by ReplayTimeline with the battle it was recorded from. Played runs
 * the battle and returns a detached record, the state hash at the start of each round and the
 * final hash. The tests then start a timeline on the same shared BattleCore, move it with Seek,
 * PlayOneAction or LookAhead, and compare hashes. Start has to come before the other timeline
 * calls, and the battle must be over by then, because the replay takes over its core.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// A steered replay shows at every round the very state the battle had there, and playing on from a jump ends
/// where the battle ended; working rounds out ahead of time leaves the replay on screen untouched and silent.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class ReplayTimelineTests : IDisposable
{
    private readonly ArchiveScope _archive = new(new MemoryKeyValueStore());
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;

    public ReplayTimelineTests() => GameData.Instance.TheProfile = new Profile();

    public void Dispose()
    {
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
    }

    /// <summary>
    /// The parameters of one battle to play. ToString gives just the name, which keeps the test
    /// names readable.
    /// </summary>
    public sealed record Case(string Name, int Creator, int Size, int Seats, int MyKind, int Rounds)
    {
        public override string ToString() => Name;
    }

    private static readonly Case Ring = new("ring map, the own seat plays on", 1001, 13, 4, 5, 12);

    public static TheoryData<Case> Cases => new()
    {
        Ring,
        new Case("shrinking islands, the own seat idles and falls", 1005, 15, 4, 255, 12),
    };

    // Plays a battle, keeping the hash at the start of each round as the battle itself passed it.
    private static (Record Record, List<ulong> RoundHashes, ulong Final) Played(Case c)
    {
        // Seat 1 is the own seat, played by the StandIn of the given kind, and the other seats run
        // on automator 5. Each seat has an ally bit of its own, so there are no alliances.
        var core = BattleCore.Instance;
        var info = new MapInfo { Creator = c.Creator, MapCol = c.Size, MapRow = c.Size, MaxPlayers = c.Seats, MapSeed = 17, BattleSeed = 5, Cylinder = c.Creator % 2 == 0 };
        var players = new List<Player>();
        for (int seat = 1; seat <= c.Seats; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = 1u << (seat - 1), Automator = seat == 1 ? 0 : 5, Name = "Seat " + seat });
        core.InitNew(BattleMode.Tournament, info, players, 1);
        // Round n sits at index n - 1, so the length of the list equals the latest round seen. The
        // callback adds a hash only when Round passes that length, which keeps the first state of
        // each round and ignores later ones.
        var hashes = new List<ulong> { core.StateHash() };
        HeadlessBattle.Play(core, new StandIn(core, c.MyKind), c.Rounds, () =>
        {
            if (core.Round > hashes.Count) hashes.Add(core.StateHash());
        });
        // The recorder goes on using its own record, so a trip through the bytes yields an
        // independent copy that later battles cannot change.
        var copy = new Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(Recorder.Instance.TheRecord), copy));
        return (copy, hashes, core.StateHash());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_round_jumped_to_is_the_state_the_battle_had_there(Case c)
    {
        var (record, hashes, final) = Played(c);
        // With fewer than five rounds the jumps below would largely fall on the same rounds and
        // show little.
        Assert.True(hashes.Count > 4, $"only {hashes.Count} rounds");
        var core = BattleCore.Instance;
        var timeline = new ReplayTimeline(record);
        timeline.Start(core);

        // Far forward first (nothing worked out yet), then back, then about.
        int last = hashes.Count;
        // With 12 rounds the jumps go to 12, 1, 6, 2 and 11.
        foreach (int round in new[] { last, 1, last / 2, 2, last - 1 })
        {
            Assert.Equal(round, timeline.Seek(core, round));
            Assert.Equal(round, core.Round);
            Assert.True(hashes[round - 1] == core.StateHash(), $"round {round}");
        }
        // A round past the end is cut to the last one, and Seek returns the round it reached.
        Assert.Equal(last, timeline.Seek(core, last + 50));

        // Playing on from an early jump also covers the actions after the last round start, which
        // no hash in the list includes.
        timeline.Seek(core, 2);
        while (timeline.PlayOneAction(core)) { }
        Assert.Equal(final, core.StateHash());
    }

    [Fact]
    public void Working_ahead_leaves_the_watched_replay_as_it_was_and_posts_nothing()
    {
        var (record, hashes, final) = Played(Ring);
        var core = BattleCore.Instance;
        var timeline = new ReplayTimeline(record);
        timeline.Start(core);
        using var isolated = NotificationCenter.Isolate();
        var heard = new Listener();
        NotificationCenter.AddSubscriber(heard);
        for (int i = 0; i < 7; i++) timeline.PlayOneAction(core);    // the replay on screen has moved on a little
        // The baselines are taken after the seven actions, so what follows is measured from the
        // middle of a replay and not from its untouched start.
        int before = heard.Count;
        ulong watched = core.StateHash();
        int step = Recorder.Instance.Step;

        while (!timeline.Complete) timeline.LookAhead(core, TimeSpan.FromMilliseconds(2));

        Assert.Equal(watched, core.StateHash());
        Assert.Equal(step, Recorder.Instance.Step);
        Assert.Equal(before, heard.Count);
        Assert.Equal(hashes.Count, timeline.KnownRounds);
        // Playing on shows that LookAhead left the core usable as well as looking the same.
        while (timeline.PlayOneAction(core)) { }
        Assert.Equal(final, core.StateHash());
        // Proves that the listener does hear this replay; without it, the silence checked above
        // could come from a subscription that never worked.
        Assert.True(heard.Count > before);
    }

    /// <summary>
    /// Counts the notifications of the two kinds it subscribes to, whatever they contain.
    /// </summary>
    private sealed class Listener : INotificationSubscriber
    {
        public int Count;
        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyExpand, NotificationName.NotifyOperatorSet];
        public void Notify(Notification notification) => Count++;
    }
}
