using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Automators;

/// <summary>Fills the battle's map with random ground and owners from a seed, for searches over many shapes of map.</summary>
public static class RandomBattlefield
{
    private static readonly TileType[] Grounds =
    [
        TileType.Plain, TileType.Plain, TileType.Plain, TileType.Plain, TileType.Plain,
        TileType.Water, TileType.Water, TileType.Mountain, TileType.Hollow, TileType.Stronghold,
    ];

    public static Map Fill(BattleCore core, int seed, int cols, int rows, bool cylinder)
    {
        var rand = new RandomX(seed);
        var map = core.TheMap;
        map.Init(cols, rows, cylinder);
        foreach (var tile in map.Tiles)
        {
            tile.Type = Grounds[rand.Range(0, Grounds.Length)];
            int owner = rand.Range(0, 6);
            // Seats 1 and 2 are allies; seat 3 stands alone; the rest stay free.
            if (owner is >= 1 and <= 3)
                tile.SetOwner((byte)owner, owner == 3 ? 4u : 3u);
            // Stale costs from earlier searches are part of what a search meets.
            tile.G_Cost = rand.Range(0, 40);
            tile.H_Cost = rand.Range(0, 40);
        }
        return map;
    }
}
