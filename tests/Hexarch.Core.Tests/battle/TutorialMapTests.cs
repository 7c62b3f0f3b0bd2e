using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Tables;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// The tutorial levels' hints name fixed cells of their maps. A player who does what the hints say meets each
/// hint's condition in turn, on the cell it speaks about, and then wins the level.
/// </summary>
[Collection(BattleCollection.Name)]
public class TutorialMapTests
{
    private const int SEED = 1;
    private BattleCore _core = BattleCore.Instance;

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
        var level = ShippedContent.Result.Blocks.Where(b => b.Sheet == TableDataSheet.GateMap).SelectMany(b => b.Rows)
            .Cast<GateMapTableData>().Single(l => l.Entry == entry);
        _core = GateTrial.Start(level, SEED);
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
                Hint(Expanding && !CanAttack(24) && CanAttack(17), "select your tile (17)");
                Hint(Targets(17, 24), "move in here (24)");
                Move(17, 24);
                Hint(CanAttack(24) && Targets(24, 32), "select 24 again, keep going to 32");
                Move(24, 32);
                EndExpand();
                Hint(CanGrow(24), "add power here (24)");
                break;
            case 1002:
                Hint(Expanding && !Own(39) && Targets(38, 39), "take this tile (39)");
                Move(38, 39);
                Hint(Own(39) && Enemy(40) && Tile(39).AttackPower < Tile(40).DefendPower, "too strong to take now (40)");
                EndExpand();
                Hint(CanGrow(39) && !Tile(39).Active, "add power here to break through next turn (39)");
                break;
            case 1003:
                Hint(Expanding && CanAttack(16) && OneTile && Tile(22).Type == TileType.Stronghold && Tile(22).IsFree && Targets(16, 22), "take this stronghold (22)");
                Move(16, 22);
                Hint(Own(22) && Tile(22).Voltage > 0, "the stronghold taken supplies");
                break;
            case 1004:
                Hint(Expanding && CanAttack(17) && Tile(17).Voltage == 0 && Free(24) && Targets(17, 24), "expand onto free land (24)");
                Move(17, 24);
                Hint(CanAttack(24) && Free(32) && Targets(24, 32), "keep expanding (32)");
                Move(24, 32);
                EndExpand();
                Hint(Own(32) && !Tile(32).Growable && Free(39), "no supply here, link it to a stronghold (32)");
                break;
            case 1005:
                Hint(Expanding && OneTile && Enemy(33) && Tile(33).Type == TileType.Stronghold, "attack this stronghold (33)");
                EndExpand();
                Hint(!Own(33), "grow, then take this stronghold (33)");
                break;
            case 1006:
                Hint(Expanding && OneTile && CanAttack(8) && Targets(8, 9) && Tile(9).Type == TileType.Water, "cross the water (9)");
                Move(8, 9);
                var landing = _core.GetTargets(Tile(9)).First(t => t.Type != TileType.Water);
                Move(9, landing.Index);
                Hint(Tile(landing.Index).Attack == 0, "the stack stops where it lands");
                break;
            case 1007:
                Hint(Expanding && Enemy(17) && Tile(17).Defend > 0, "wear this tile down (17)");
                var small = Own(24) && Tile(24).Power < Tile(23).Power ? 24 : 23;
                Hint(CanAttack(small) && Targets(small, 17), "attack: it strikes back once (17)");
                Move(small, 17);
                Hint(Enemy(17) && Tile(17).Defend <= 0, "shield broken, attack again (17)");
                Move(small == 24 ? 23 : 24, 17);
                Hint(Own(17), "the broken tile is taken");
                break;
            case 992:
                Hint(Expanding && Tile(10).Seat == Tile(22).Seat && Tile(10).Voltage == 0, "this enemy tile is cut off (10)");
                Hint(Enemy(22) && Tile(22).Type == TileType.Plain, "cut the enemy's link (22)");
                CutAt(22);
                break;
        }
    }

    // The hint's link: with 22 in other hands, the enemy land behind it is no longer supplied.
    private void CutAt(int link)
    {
        var behind = _core.TheMap.Tiles.Where(t => t.Seat == Tile(link).Seat && t.Voltage > 0 && t.Type == TileType.Plain && t.Index != link).ToList();
        _core.SetTileSeat(Tile(link), _core.MySeat);
        Electric.Instance.Calculate(_core);
        Assert.Contains(behind, t => t.Voltage == 0);
        Assert.True(behind.Count(t => t.Voltage == 0) >= 3, "the link cuts off a region, not a single tile");
        GateTrialRestart();
    }

    private void GateTrialRestart()
    {
        var level = ShippedContent.Result.Blocks.Where(b => b.Sheet == TableDataSheet.GateMap).SelectMany(b => b.Rows)
            .Cast<GateMapTableData>().Single(l => l.Entry == 992);
        _core = GateTrial.Start(level, SEED);
    }

    private Tile Tile(int index) => _core.TheMap.GetTile(index)!;
    private bool Expanding => _core.IsMyTurn() && _core.Step == BattleStep.Expand;
    private bool Own(int index) => Tile(index).Seat == _core.MySeat;
    private bool Free(int index) => Tile(index).IsFree;
    private bool Enemy(int index) => !Own(index) && !Free(index);
    private bool CanAttack(int index) => Own(index) && Tile(index).Active && _core.GetTargets(Tile(index)).Count > 0;
    private bool CanGrow(int index) => Own(index) && Tile(index).Growable;
    private bool OneTile => _core.GetTiles(_core.MySeat).Count == 1;
    private bool Targets(int source, int target) => _core.GetTargets(Tile(source)).Contains(Tile(target));

    private static void Hint(bool condition, string hint) => Assert.True(condition, $"hint not reached: {hint}");

    private void Move(int source, int target) => Assert.True(Hub.Instance.Expand(source, target), $"move {source} -> {target} refused");

    // The step also ends by itself once no stack can move.
    private void EndExpand()
    {
        if (_core.Step == BattleStep.Expand)
            Assert.True(Hub.Instance.ExpandEnd(), "end of the expand step refused");
        Assert.Equal(BattleStep.Growup, _core.Step);
    }
}
