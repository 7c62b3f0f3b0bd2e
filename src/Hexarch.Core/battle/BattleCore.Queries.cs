namespace Hexarch.Core.Battle;

// Read-only questions about tiles and their neighbourhood. Computer players are re-run to replay
// records, so every answer comes in a fixed order: neighbour order, then index order.
public sealed partial class BattleCore
{
    private readonly List<Tile> _queryAround = new();
    private readonly List<Tile> _targetAround = new();

    /// <summary>Accessible neighbours hostile to the tile: where its stack may go.</summary>
    public List<Tile> GetTargets(Tile center)
    {
        var targets = new List<Tile>();
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Accessible && tile.IsHostile(center))
                targets.Add(tile);
        }
        return targets;
    }

    /// <summary>Accessible neighbours whoever owns them, for path searches.</summary>
    public List<Tile> GetNeighbors(Tile center)
    {
        var result = new List<Tile>();
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Accessible)
                result.Add(tile);
        }
        return result;
    }

    /// <summary>
    /// The strongest hostile pressure on a tile: the attack power of hostile neighbours summed per alliance
    /// mask, the largest sum winning (the first seen on a tie). Leaves <paramref name="ally"/> as it was when
    /// nothing threatens.
    /// </summary>
    public int CalThreat(Tile center, ref uint ally)
    {
        var masks = new List<uint>(6);
        var sums = new List<int>(6);
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Power <= 0 || !tile.IsHostile(center))
                continue;
            int at = masks.IndexOf(tile.Ally);
            if (at < 0)
            {
                masks.Add(tile.Ally);
                sums.Add(0);
                at = masks.Count - 1;
            }
            sums[at] += tile.AttackPower;
        }
        if (masks.Count == 0)
            return 0;
        int best = 0;
        for (int i = 1; i < masks.Count; i++)
        {
            if (sums[i] > sums[best])
                best = i;
        }
        ally = masks[best];
        return sums[best];
    }

    /// <summary>Attack power that stacks of exactly this alliance mask around a tile could still bring this turn.</summary>
    public int CalSiege(Tile center, uint ally)
    {
        int sum = 0;
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Ally == ally && tile.Active)
                sum += tile.AttackPower;
        }
        return sum;
    }

    /// <summary>What the strongest idle friendly neighbour (active, nothing of its own to attack) could add to a strike.</summary>
    public int CalAssist(Tile center)
    {
        var idle = new List<Tile>();
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.IsFriendly(center) && tile.Active && !HasTarget(tile))
                idle.Add(tile);
        }
        if (idle.Count == 0)
            return 0;
        DetSort.Sort(idle, Factory.ThePowerDescend);
        int power = idle[0].AttackPower;
        return power >= 2 ? power - 1 : 0;
    }

    public List<Tile> GetTiles(int seat) => SeatTiles(seat, _ => true);

    public List<Tile> GetTaxableTiles(int seat) => SeatTiles(seat, tile => tile.Taxable);

    /// <summary>How many tiles of the seat yield points; a page asks every step, so no list is made.</summary>
    public int CountTaxableTiles(int seat)
    {
        int count = 0, tiles = _map.TileCount;
        for (int i = 0; i < tiles; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && tile.Taxable) count++;
        }
        return count;
    }

    public List<Tile> GetGrowableTiles(int seat) => SeatTiles(seat, tile => tile.Growable);

    /// <summary>The seat's stacks that may move now and have somewhere to go.</summary>
    public List<Tile> GetExpandableTiles(int seat) => SeatTiles(seat, tile => tile.Active && HasTarget(tile));

    internal bool HasExpandableTile(int seat)
    {
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && tile.Active && HasTarget(tile))
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="target"/> is one of <paramref name="center"/>'s targets.</summary>
    public bool IsTarget(Tile center, Tile target)
    {
        if (!target.Accessible || !target.IsHostile(center))
            return false;
        foreach (var tile in NeighboursOf(center))
        {
            if (ReferenceEquals(tile, target))
                return true;
        }
        return false;
    }

    // Its own scratch list: it is asked while a caller walks the neighbours of another tile.
    private bool HasTarget(Tile center)
    {
        _targetAround.Clear();
        Around(center, _targetAround);
        foreach (var tile in _targetAround)
        {
            if (tile.Accessible && tile.IsHostile(center))
                return true;
        }
        return false;
    }

    private List<Tile> SeatTiles(int seat, Func<Tile, bool> keep)
    {
        var result = new List<Tile>();
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && keep(tile))
                result.Add(tile);
        }
        return result;
    }

    // The shared scratch list is refilled on every call; callers finish with it before asking again.
    private List<Tile> NeighboursOf(Tile center)
    {
        _queryAround.Clear();
        Around(center, _queryAround);
        return _queryAround;
    }
}
