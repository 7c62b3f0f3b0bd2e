using BenchmarkDotNet.Attributes;
using Hexarch.Core.Battle;

namespace Hexarch.Bench;

/// <summary>
/// Supply is recomputed in full after every move, so its cost on the largest maps bounds how fast a
/// battle (and a computer seat thinking through moves) can run. The map is the biggest ladder size with
/// the most seats, laid out from a fixed seed.
/// </summary>
[MemoryDiagnoser]
public class SupplyBenchmarks
{
    private const int Side = 63;
    private const int Seats = 12;

    private BattleCore _core = null!;
    private Player _mover = null!;
    private Tile _source = null!;
    private Tile _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _core = BattleCore.Instance;
        var players = new List<Player>();
        for (int seat = 1; seat <= Seats; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Automator = seat == 1 ? 0 : Player.AUTOMATOR_IDLE });
        _core.InitNew(BattleMode.Tournament, Layout(new RandomX(20261223)), players, 1);
        (_mover, _source, _target) = FindMove();
    }

    [Benchmark]
    public int FullSupplyRecalculation()
    {
        Electric.Instance.Calculate(_core);
        return Electric.Instance.ups.Count;
    }

    /// <summary>One supplied stack of 5 taking a free neighbour, then put back so every call does the same work.</summary>
    [Benchmark]
    public int OneExpand()
    {
        _core.Expand(_mover, _source, _target);
        int placed = _target.Power;
        _core.FreeTile(_target);
        _source.Power = 5;
        _mover.Power += placed;
        return placed;
    }

    // Twelve blocks of land, one per seat, each with three strongholds and most of its plain tiles held;
    // mountains and water scattered over the whole map, a few free strongholds in between.
    private static MapInfo Layout(RandomX rand)
    {
        var info = new MapInfo { MapCol = Side, MapRow = Side, Cylinder = false, MapSeed = 0 };
        const int blockW = (Side + 3) / 4, blockH = Side / 3;
        for (int row = 0; row < Side; row++)
        {
            for (int col = 0; col < Side; col++)
            {
                byte seat = (byte)(1 + col / blockW + 4 * Math.Min(row / blockH, 2));
                int roll = rand.Range(0, 100);
                var word = roll switch
                {
                    < 8 => MapDataWord.Make(TileType.Mountain, Player.NONE, 0),
                    < 13 => MapDataWord.Make(TileType.Water, Player.NONE, 0),
                    < 14 => MapDataWord.Make(TileType.Stronghold, Player.NONE, 0),
                    < 17 => MapDataWord.Make(TileType.Stronghold, seat, rand.Range(2, 9)),
                    < 80 => MapDataWord.Make(TileType.Plain, seat, rand.Range(1, 6)),
                    _ => MapDataWord.Make(TileType.Plain, Player.NONE, 0),
                };
                info.MapData.Add(word);
            }
        }
        return info;
    }

    private (Player, Tile, Tile) FindMove()
    {
        var map = _core.TheMap;
        foreach (var tile in map.Tiles)
        {
            if (tile.Seat != 1 || tile.Type != TileType.Plain || tile.Voltage <= 0)
                continue;
            foreach (var next in map.GetTilesAround(tile, 1))
            {
                if (next.IsFree && next.Type == TileType.Plain)
                {
                    var mover = _core.GetPlayer(1)!;
                    mover.Power += 5 - tile.Power;
                    tile.Power = 5;
                    return (mover, tile, next);
                }
            }
        }
        throw new InvalidOperationException("the layout has no free tile next to seat 1's supplied land");
    }
}
