using Hexarch.Core.Battle;
using Hexarch.Server.Verification;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Server.Tests;

/// <summary>A ladder battle played live, then replayed by the server's verifier through the same rules.</summary>
[Collection("battle")]
public class RecordReplayVerifierTests
{
    // A small three-seat ladder map; seat 1 is the person, who grows on its first tile and ends its steps.
    private static (Record Record, int Score) PlayLive(int mapSeed)
    {
        var info = new MapInfo { Name = "check", Creator = 1001, MapCol = 13, MapRow = 13, MaxPlayers = 3, MapSeed = mapSeed, BattleSeed = mapSeed + 1, HasFog = false };
        var players = Enumerable.Range(1, 3).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = 1u << (seat - 1), Style = seat, Automator = seat == 1 ? 0 : 5, Name = "P" + seat,
        }).ToList();
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        while (core.Step != BattleStep.Finish && core.Round <= 40)
        {
            if (core.Operator!.Seat != core.MySeat)
                Assert.True(core.AI_Tick());
            else if (core.Step == BattleStep.Expand)
                Hub.Instance.ExpandEnd();
            else
            {
                var growable = core.GetGrowableTiles(core.MySeat);
                if (core.My!.Point > 0 && growable.Count > 0)
                    Hub.Instance.Growup(growable[0].Index, 1);
                Hub.Instance.GrowupEnd();
            }
        }
        if (core.Step != BattleStep.Finish)
            Hub.Instance.Execute(new Instr(Instr.CODE_SURRENDER, core.MySeat, 0, 0));
        return (Recorder.Instance.TheRecord, core.CalScore(core.MySeat));
    }

    private static Record Copy(Record r, Func<List<Instr>, List<Instr>>? instrs = null) => new()
    {
        Version = r.Version, Mode = r.Mode, TheMapInfo = r.TheMapInfo, MySeat = r.MySeat, Score = r.Score, Turns = r.Turns, Ticks = r.Ticks,
        Players = r.Players.Select(p => new Player { Seat = p.Seat, Ally = p.Ally, Name = p.Name, Automator = p.Automator, Style = p.Style }).ToList(),
        Instrs = (instrs ?? (l => l))(new List<Instr>(r.Instrs)),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_replayed_record_reaches_the_score_of_the_live_battle(int seed)
    {
        var (live, score) = PlayLive(seed);
        Assert.Contains(live.Instrs, i => i.Code == Instr.CODE_GROWUP);
        Assert.True(score > 0, $"score {score}");
        var record = Copy(live);
        var verifier = new RecordReplayVerifier(_ => Copy(record));
        Assert.Equal(ReplayOutcome.Scored(score), verifier.Replay("LADDER1001", [1], CancellationToken.None));
    }

    [Fact]
    public void Records_that_are_cut_short_foreign_or_endless_are_not_scored()
    {
        var (live, _) = PlayLive(5);
        Assert.False(new RecordReplayVerifier(_ => Copy(live, l => l.Take(l.Count / 2).ToList())).Replay("L", [1], default).Readable);
        var practice = Copy(live);
        practice.Mode = BattleMode.Debugging;
        Assert.Contains("ladder", new RecordReplayVerifier(_ => practice).Replay("L", [1], default).Problem);
        var broken = Copy(live);
        broken.TheMapInfo = new MapInfo { MaxPlayers = 0 };
        Assert.False(new RecordReplayVerifier(_ => broken).Replay("L", [1], default).Readable);
        Assert.Contains("steps", new RecordReplayVerifier(_ => Copy(live), maxSteps: 3).Replay("L", [1], default).Problem);
        Assert.Contains("not a battle record", new RecordReplayVerifier(_ => null).Replay("L", [1], default).Problem);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Throws<OperationCanceledException>(() => new RecordReplayVerifier(_ => Copy(live)).Replay("L", [1], cancelled.Token));
    }
}
