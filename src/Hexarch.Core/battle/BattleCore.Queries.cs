using Hexarch.Core.Automators;

namespace Hexarch.Core.Battle;

// Read-only questions about tiles and their neighbourhood. Computer players are re-run to replay
// records, so every answer comes in a fixed order: neighbour order, then index order.
public sealed partial class BattleCore
{
    // A tile has at most six neighbours: the lists of neighbours have that room from the start.
    private readonly List<Tile> _queryAround = new(Map.NEIGHBOURS);
    private readonly List<Tile> _targetAround = new(Map.NEIGHBOURS);
    private readonly List<Tile> _assistIdle = new(Map.NEIGHBOURS);

    /// <summary>The computer players' working lists in this battle.</summary>
    internal readonly AutomatorScratch Scratch = new();

    /// <summary>The judge's strongholds per seat and alliances still holding one, counted again after every move.</summary>
    internal readonly int[] CensusStrongholds = new int[256];
    internal readonly List<uint> CensusMasks = new(16);

    /// <summary>Accessible neighbours hostile to the tile: where its stack may go.</summary>
    public List<Tile> GetTargets(Tile center) => GetTargets(center, new List<Tile>());

    /// <summary>The tile's targets in <paramref name="into"/> (emptied first), which it returns.</summary>
    internal List<Tile> GetTargets(Tile center, List<Tile> into)
    {
        into.Clear();
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Accessible && tile.IsHostile(center))
                into.Add(tile);
        }
        return into;
    }

    /// <summary>Accessible neighbours whoever owns them, for path searches.</summary>
    public List<Tile> GetNeighbors(Tile center) => GetNeighbors(center, new List<Tile>());

    /// <summary>The accessible neighbours in <paramref name="into"/> (emptied first), which it returns.</summary>
    internal List<Tile> GetNeighbors(Tile center, List<Tile> into)
    {
        into.Clear();
        foreach (var tile in NeighboursOf(center))
        {
            if (tile.Accessible)
                into.Add(tile);
        }
        return into;
    }

    /// <summary>
    /// The strongest hostile pressure on a tile: the attack power of hostile neighbours summed per alliance
    /// mask, the largest sum winning (the first seen on a tie). Leaves <paramref name="ally"/> as it was when
    /// nothing threatens.
    /// </summary>
    public int CalThreat(Tile center, ref uint ally)
    {
        var around = NeighboursOf(center);
        // One slot per neighbour at most; a hex has six.
        Span<uint> masks = around.Count <= 6 ? stackalloc uint[6] : new uint[around.Count];
        Span<int> sums = around.Count <= 6 ? stackalloc int[6] : new int[around.Count];
        int kinds = 0;
        foreach (var tile in around)
        {
            if (tile.Power <= 0 || !tile.IsHostile(center))
                continue;
            int at = masks[..kinds].IndexOf(tile.Ally);
            if (at < 0)
            {
                masks[kinds] = tile.Ally;
                sums[kinds] = 0;
                at = kinds++;
            }
            sums[at] += tile.AttackPower;
        }
        if (kinds == 0)
            return 0;
        int best = 0;
        for (int i = 1; i < kinds; i++)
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
        var idle = _assistIdle;
        idle.Clear();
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

    public List<Tile> GetTiles(int seat) => SeatTiles(seat, _ => true, new List<Tile>());

    public List<Tile> GetTaxableTiles(int seat) => GetTaxableTiles(seat, new List<Tile>());

    /// <summary>The seat's tiles that yield points, into a list the caller keeps (the field asks at every own turn).</summary>
    public List<Tile> GetTaxableTiles(int seat, List<Tile> into) => SeatTiles(seat, tile => tile.Taxable, into);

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

    public List<Tile> GetGrowableTiles(int seat) => GetGrowableTiles(seat, new List<Tile>());

    /// <summary>How many tiles of the seat can take growth; asked at every round change, so no list is made.</summary>
    public int CountGrowableTiles(int seat)
    {
        int count = 0, tiles = _map.TileCount;
        for (int i = 0; i < tiles; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && tile.Growable) count++;
        }
        return count;
    }

    /// <summary>The seat's growable tiles in <paramref name="into"/> (emptied first), which it returns.</summary>
    internal List<Tile> GetGrowableTiles(int seat, List<Tile> into) => SeatTiles(seat, tile => tile.Growable, into);

    /// <summary>The seat's stacks that may move now and have somewhere to go.</summary>
    public List<Tile> GetExpandableTiles(int seat) => GetExpandableTiles(seat, new List<Tile>());

    /// <summary>The seat's stacks that can move in <paramref name="into"/> (emptied first), which it returns.</summary>
    internal List<Tile> GetExpandableTiles(int seat, List<Tile> into)
    {
        // Written out rather than through SeatTiles: a test that reads this battle would cost a closure a call.
        into.Clear();
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && tile.Active && HasTarget(tile))
                into.Add(tile);
        }
        return into;
    }

    /// <summary>How many of the seat's stacks may move now; a page shows it while the battle is drawn, so no list is made.</summary>
    public int CountExpandableTiles(int seat)
    {
        int count = 0, tiles = _map.TileCount;
        for (int i = 0; i < tiles; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat == seat && tile.Active && HasTarget(tile)) count++;
        }
        return count;
    }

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

    /// <summary>
    /// Whether the tile has a target (<see cref="GetTargets(Tile)"/> would list one), without a list: the field asks
    /// it for every tile whose stack changes. Its own scratch list: it is asked while a caller walks the
    /// neighbours of another tile.
    /// </summary>
    public bool HasTarget(Tile center)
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

    // The tests passed here read only the tile, so their lambdas are made once.
    private List<Tile> SeatTiles(int seat, Func<Tile, bool> keep, List<Tile> result)
    {
        result.Clear();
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
