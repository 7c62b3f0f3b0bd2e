using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// The ridge rule shared by the mountain and wedge filters. A ridge never touches a closed tile except through the
/// tile it grows from, and once it holds six tiles it only grows where no other untaken neighbour lies nearer its
/// origin, so it runs outward instead of swelling into a lump that would wall a spawn in.
/// </summary>
public abstract class RidgeTileFilter : ITileFilter
{
    /// <summary>Tiles a ridge may take, the origin included, before it is forced to run outward.</summary>
    internal const int FREE_GROWTH = 5;

    public RandomX rand = null!;
    public Map map = null!;
    public Tile origin = null!;

    /// <summary>Tiles taken so far, the origin included.</summary>
    public int count;

    protected void InitRidge(RandomX rand, Map map, Tile origin)
    {
        this.rand = rand;
        this.map = map;
        this.origin = origin;
        count = 0;
    }

    public bool Pass(Tile? parent, Tile target)
    {
        // The origin always starts a ridge, even on a tile that is already closed.
        if (parent == null)
        {
            count++;
            return true;
        }
        if (target.Voltage != 0)
            return false;
        int reach = map.GetHexDistance(origin, target);
        Span<int> indexes = stackalloc int[6];
        int adjacent = map.GetAdjacent(target.Index, map.Cylinder, indexes);
        for (int i = 0; i < adjacent; i++)
        {
            var around = map.Tiles[indexes[i]];
            // A tile is no neighbour of itself, even where a narrow cylinder wraps onto it.
            if (around == parent || around == target)
                continue;
            if (around.Voltage == 1 || OutOfBounds(around))
                return false;
            if (count > FREE_GROWTH && around.Attack == 0 && map.GetHexDistance(origin, around) < reach)
                return false;
        }
        return true;
    }

    public Tile Pick(List<Tile> tiles)
    {
        var tile = tiles[rand.Range(0, tiles.Count)];
        tile.Attack = 1;
        count++;
        return tile;
    }

    /// <summary>Whether a neighbour of a candidate lies where this kind of ridge may not reach. The answer may only
    /// depend on the neighbour and the last <c>Init</c>, so it may be kept per tile.</summary>
    protected abstract bool OutOfBounds(Tile around);
}
