using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>Grows an island in open sea: only water whose every neighbour is water may join, so islands never touch land.</summary>
public sealed class IslandTileFilter : ITileFilter
{
    public RandomX rand = null!;
    public Map map = null!;

    public void Init(RandomX rand, Map map)
    {
        this.rand = rand;
        this.map = map;
    }

    public bool Pass(Tile? parent, Tile target)
    {
        if (target.Type != TileType.Water || target.Voltage != 0)
            return false;
        Span<int> indexes = stackalloc int[6];
        int adjacent = map.GetAdjacent(target.Index, map.Cylinder, indexes);
        for (int i = 0; i < adjacent; i++)
        {
            if (map.Tiles[indexes[i]].Type != TileType.Water)
                return false;
        }
        return true;
    }

    public Tile Pick(List<Tile> tiles)
    {
        var tile = tiles[rand.Range(0, tiles.Count)];
        tile.Voltage = 1;
        return tile;
    }
}
