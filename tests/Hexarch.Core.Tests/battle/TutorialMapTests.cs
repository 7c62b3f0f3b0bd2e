/*
 * Plays the tutorial levels the way their hints direct and checks the hint shown before and after
 * each action. Following_the_hints starts a level through GateTrial, lets Follow run the script
 * for that entry, then has GateTrial play on to a win. The helpers work on the current battle in
 * _core and the current level in _entry, so both must be set before any of them is called. Script
 * order matters, because a hint depends on the board, the step and the focused tile.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Tables;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// The tutorial levels' hints name fixed cells of their maps. A player who does what the hints say sees each hint
/// in turn, on the cell it speaks about, and then wins the level.
/// </summary>
[Collection(BattleCollection.Name)]
public class TutorialMapTests
{
    /// <summary>
    /// A fixed seed keeps the battles repeatable, which the exact cells and moves in the scripts
    /// rely on.
    /// </summary>
    private const int SEED = 1;
    /// <summary>
    /// Replaced whenever a level starts or restarts; helpers read it at each call, so they follow
    /// the newest battle.
    /// </summary>
    private BattleCore _core = BattleCore.Instance;
    private int _entry;

    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    [InlineData(1003)]
    [InlineData(1004)]
    [InlineData(1005)]
    [InlineData(1006)]
    [InlineData(1007)]
    [InlineData(992)]
    public void Following_the_hints_meets_each_on_its_cell_and_wins(int entry)
    {
        var level = Level(entry);
        _entry = entry;
        _core = GateTrial.Start(level, SEED);
        // Scripts name cells by index, row * 7 + column, so 24 is row 3, column 3. Another width
        // would move every cell they name.
        Assert.Equal(7, _core.TheMap.TotalCol);
        Follow(entry);
        var outcome = GateTrial.PlayOn(_core, 5, level.Good);
        Assert.True(outcome.Won, $"level {entry} not won after following its hints");
    }

    private void Follow(int entry)
    {
        switch (entry)
        {
            case 1001:
                Shows(null, 17, "sk_bubble_1_4");
                Shows(17, 24, "sk_bubble_1_1");
                Move(17, 24);
                Shows(null, 24, "sk_bubble_1_3");
                Shows(24, 32, "sk_bubble_1_2");
                Move(24, 32);
                EndExpand();
                Shows(null, 24, "sk_bubble_1_5");
                break;
            case 1002:
                Shows(null, 39, "sk_bubble_2_2");
                // Before the move, focusing 39 gives no hint; once units have arrived from 38, the
                // same focus points at 40.
                Shows(39, -1, "");
                Move(38, 39);
                Assert.True(Tile(39).AttackPower < Tile(40).DefendPower, "the stronghold at 40 is too strong to take at once");
                Shows(39, 40, "sk_bubble_2_1");
                EndExpand();
                Shows(null, 39, "sk_bubble_2_3");
                break;
            case 1003:
                Shows(16, 22, "sk_bubble_3_1");
                // Hidden is a different decision from None: here nothing is focused, while None is
                // expected below for a focused tile that has no hint.
                Hidden();
                Move(16, 22);
                Assert.True(Own(22) && Tile(22).Voltage > 0, "the stronghold taken supplies");
                Shows(16, -1, "");
                break;
            case 1004:
                Shows(17, 24, "sk_bubble_4_1");
                Move(17, 24);
                Shows(24, 32, "sk_bubble_4_2");
                Move(24, 32);
                EndExpand();
                Shows(null, 32, "sk_bubble_4_3");
                break;
            // The hinted cell stays 33 in both steps; only the text changes when the expand step
            // ends.
            case 1005:
                Shows(null, 33, "sk_bubble_5_1");
                Assert.Equal(TileType.Stronghold, Tile(33).Type);
                EndExpand();
                Shows(null, 33, "sk_bubble_5_2");
                break;
            case 1006:
                Shows(null, 8, "sk_bubble_6_2");
                Shows(8, 9, "sk_bubble_6_1");
                Move(8, 9);
                // The landing cell is taken from the legal targets, not fixed. Going ashore must
                // use up the stack's moves, which the Attack check confirms.
                var landing = _core.GetTargets(Tile(9)).First(t => t.Type != TileType.Water);
                Move(9, landing.Index);
                Assert.Equal(0, Tile(landing.Index).Attack);
                break;
            case 1007:
                Shows(null, 17, "sk_bubble_7_3");
                Shows(24, 17, "sk_bubble_7_1");
                // Tile 17 needs two attacks: the one from 24 breaks its shield and the one from 23
                // takes it.
                Move(24, 17);
                Shows(null, 17, "sk_bubble_7_4");
                Shows(23, 17, "sk_bubble_7_2");
                Move(23, 17);
                Assert.True(Own(17), "the tile whose shield broke is taken");
                Hidden();
                break;
            case 992:
                Shows(null, 10, "sk_bubble_992_1");
                Shows(25, 22, "sk_bubble_992_2");
                CutAt(22);
                break;
        }
    }

    [Theory]
    [InlineData(2001)]
    [InlineData(0)]
    public void A_level_without_hints_never_shows_one(int entry)
    {
        // The map is one that does have hints, so None here is due to the entry number and not to
        // the board.
        _core = GateTrial.Start(Level(1001), SEED);
        Assert.Equal(HintDecision.None, TutorialHints.Decide(_core, entry, null));
        Assert.Equal(HintDecision.None, TutorialHints.Decide(_core, entry, Tile(17)));
        Assert.False(TutorialHints.Applies(_core), "a test battle is no campaign battle");
    }

    /// <summary>
    /// A null focus means no tile is selected. A negative cell stands for no hint, and the key is
    /// then ignored.
    /// </summary>
    private void Shows(int? focused, int cell, string key)
    {
        var expected = cell < 0 ? HintDecision.None : HintDecision.At(cell, key);
        Assert.Equal(expected, TutorialHints.Decide(_core, _entry, focused is { } index ? Tile(index) : null));
    }

    private void Hidden() => Assert.Equal(HintDecision.Hidden, TutorialHints.Decide(_core, _entry, null));

    // The hint's link: with 22 in other hands, the enemy land behind it is no longer supplied.
    private void CutAt(int link)
    {
        // The list must be built before the link changes hands: the filter reads the link's
        // current seat, so a lazy query would afterwards collect the player's own tiles.
        var behind = _core.TheMap.Tiles.Where(t => t.Seat == Tile(link).Seat && t.Voltage > 0 && t.Type == TileType.Plain && t.Index != link).ToList();
        _core.SetTileSeat(Tile(link), _core.MySeat);
        // Changing the seat is followed by an explicit supply calculation, so the voltages read
        // below reflect the cut.
        _core.TheElectric.Calculate(_core);
        Assert.Contains(behind, t => t.Voltage == 0);
        Assert.True(behind.Count(t => t.Voltage == 0) >= 3, "the link cuts off a region, not a single tile");
        GateTrialRestart();
    }

    // The cut was made by hand, so the level is played from its start.
    private void GateTrialRestart() => _core = GateTrial.Start(Level(_entry), SEED);

    /// <summary>
    /// Single makes the test fail if the shipped tables lack the entry or hold it twice.
    /// </summary>
    private static GateMapTableData Level(int entry) =>
        ShippedContent.Result.Blocks.Where(b => b.Sheet == TableDataSheet.GateMap).SelectMany(b => b.Rows)
            .Cast<GateMapTableData>().Single(l => l.Entry == entry);

    private Tile Tile(int index) => _core.TheMap.GetTile(index)!;
    private bool Own(int index) => Tile(index).Seat == _core.MySeat;

    private void Move(int source, int target) => Assert.True(_core.TheHub.Expand(source, target), $"move {source} -> {target} refused");

    // The step also ends by itself once no stack can move.
    private void EndExpand()
    {
        if (_core.Step == BattleStep.Expand)
            Assert.True(_core.TheHub.ExpandEnd(), "end of the expand step refused");
        // Also fails if the turn has already passed on, as the hints that follow belong to the
        // player's own growth step.
        Assert.Equal(BattleStep.Growup, _core.Step);
    }
}
