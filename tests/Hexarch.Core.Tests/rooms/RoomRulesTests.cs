/*
 * Checks RoomRules.Refusal, which returns null for an instruction a seat may give and otherwise
 * the reason against it. Battle sets up a small battle with fixed seeds, and Move picks tiles from
 * it for legal and illegal moves. Refusal only judges; an instruction takes effect when
 * TheHub.Execute runs it. The first test therefore puts all its cases to one battle and compares
 * the shared state hash after each, while the second executes a few instructions to reach later
 * situations.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;

namespace Hexarch.Core.Tests.Rooms;

/// <summary>What a referee refuses from an untrusted seat, and why; everything refused leaves the battle untouched.</summary>
public sealed class RoomRulesTests
{
    // Seats 1 and 2 persons, 3 a computer; seat 1 is to act in its Expand step.
    private static BattleCore Battle()
    {
        var info = new MapInfo { Creator = 1001, MapCol = 13, MapRow = 13, MaxPlayers = 3, MapSeed = 5, BattleSeed = 9 };
        var seats = Player.SeatList(3, p => p.Automator = p.Seat == 3 ? 2 : 0);
        var core = BattleCore.CreateDetached();
        RoomBattle.Start(core, info, seats, 1);
        return core;
    }

    /// <summary>
    /// Gives seat 1's first tile that can expand, its first target, and the first tile in index
    /// order that is neither the source nor a target. It throws if the battle offers no such tiles.
    /// </summary>
    private static (Tile Source, Tile Target, Tile Wrong) Move(BattleCore core)
    {
        var source = core.GetExpandableTiles(1)[0];
        var targets = core.GetTargets(source);
        var wrong = Enumerable.Range(0, core.TheMap.TileCount).Select(i => core.TheMap.GetTile(i)!).First(t => t != source && !targets.Contains(t));
        return (source, targets[0], wrong);
    }

    [Fact]
    public void Instructions_outside_the_rules_are_refused_with_their_reason_and_change_nothing()
    {
        var core = Battle();
        var (source, target, wrong) = Move(core);
        var enemy = core.GetTiles(2)[0];
        // The seat reason wins over the turn reason: seats 0 and 3 are out of turn too, yet the
        // answer is NOT_YOUR_SEAT. A map of 13 by 13 has 169 tiles, so index 60000 lies off it.
        var cases = new (Instr Instr, string? Reason, string Why)[]
        {
            (new(Instr.CODE_EXPAND, 1, (ushort)source.Index, (ushort)target.Index), null, "a move the input offers"),
            (new(Instr.CODE_EXPAND, 2, (ushort)enemy.Index, (ushort)source.Index), RoomRules.NOT_YOUR_TURN, "the other person out of turn"),
            (new(Instr.CODE_EXPAND_END, 3, 0, 0), RoomRules.NOT_YOUR_SEAT, "a computer's seat"),
            (new(Instr.CODE_EXPAND_END, 0, 0, 0), RoomRules.NOT_YOUR_SEAT, "the creeps' seat"),
            (new(Instr.CODE_EXPAND, 1, (ushort)enemy.Index, (ushort)source.Index), RoomRules.REFUSED, "from a tile not its own"),
            (new(Instr.CODE_EXPAND, 1, (ushort)source.Index, (ushort)wrong.Index), RoomRules.REFUSED, "into a tile that is no target"),
            (new(Instr.CODE_EXPAND, 1, 60000, 1), RoomRules.REFUSED, "from a tile off the map"),
            (new(Instr.CODE_GROWUP, 1, (ushort)source.Index, 1), RoomRules.REFUSED, "growth in the Expand step"),
            (new(Instr.CODE_GROWUP_END, 1, 0, 0), RoomRules.REFUSED, "the Growup step's end in the Expand step"),
            (new(Instr.CODE_EXPAND_END, 1, 7, 0), RoomRules.REFUSED, "an end of step with parameters"),
            (new(Instr.CODE_SECTION, 1, 0, 0), RoomRules.UNKNOWN, "a round marker"),
            (new(Instr.CODE_ACTION, 1, 0, 0), RoomRules.UNKNOWN, "a turn marker"),
            (new(99, 1, 0, 0), RoomRules.UNKNOWN, "no instruction at all"),
            (new(Instr.CODE_SURRENDER, 2, 0, 0), null, "giving up out of turn"),
        };
        var before = core.SharedStateHash();
        foreach (var (instr, reason, why) in cases)
        {
            Assert.True(reason == RoomRules.Refusal(core, instr), why);
            // The hub refuses all of these as well, but for the end of a step with stray parameters, which it would run.
            bool hubRuns = instr.Code == Instr.CODE_EXPAND_END && instr.Param0 != 0;
            // Accepted instructions are not executed, since they would change the battle for the
            // cases after them.
            if (reason != null && !hubRuns)
                Assert.False(core.TheHub.Execute(instr), why);
            Assert.Equal(before, core.SharedStateHash());
        }
    }

    [Fact]
    public void Growth_is_refused_beyond_the_points_and_on_foreign_tiles_and_a_fallen_seat_may_do_nothing()
    {
        var core = Battle();
        // Ends seat 1's Expand step, so that the growth instructions below meet the Growup step.
        Assert.True(core.TheHub.Execute(new Instr(Instr.CODE_EXPAND_END, 1, 0, 0)));
        var own = core.GetTiles(1)[0];
        var foreign = core.GetTiles(2)[0];
        int points = core.GetPlayer(1)!.Point;
        Assert.True(points > 0);
        // The limit is inclusive: all the points may go into one tile, one more is refused, and so
        // is zero. Refusal spends nothing, so the points stay the same for these checks.
        Assert.Null(RoomRules.Refusal(core, new Instr(Instr.CODE_GROWUP, 1, (ushort)own.Index, (ushort)points)));
        Assert.Equal(RoomRules.REFUSED, RoomRules.Refusal(core, new Instr(Instr.CODE_GROWUP, 1, (ushort)own.Index, (ushort)(points + 1))));
        Assert.Equal(RoomRules.REFUSED, RoomRules.Refusal(core, new Instr(Instr.CODE_GROWUP, 1, (ushort)own.Index, 0)));
        Assert.Equal(RoomRules.REFUSED, RoomRules.Refusal(core, new Instr(Instr.CODE_GROWUP, 1, (ushort)foreign.Index, 1)));
        // Seat 2 is out once its surrender has run, and then even a second surrender is refused.
        Assert.True(core.TheHub.Execute(new Instr(Instr.CODE_SURRENDER, 2, 0, 0)));
        Assert.Equal(RoomRules.OUT, RoomRules.Refusal(core, new Instr(Instr.CODE_SURRENDER, 2, 0, 0)));
    }
}
