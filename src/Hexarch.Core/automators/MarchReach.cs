using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// Tells, before any path search, whether a march from one of the operator's tiles can reach the hostile
/// stronghold nearest to it. A march search walks only over tiles that are not friendly, so it reaches exactly
/// the regions of such tiles that touch the start; a search that is bound to fail explores all of them first,
/// which on a large crowded map is the slowest part of a computer move. Built once per move, in one flood, in
/// the arrays of the battle's one instance.
/// </summary>
internal sealed class MarchReach
{
    private BattleCore? _core;
    private Map? _map;
    private int[] _region = [];
    private readonly List<Tile> _strongholds = new();
    private readonly List<Tile> _byDistance = new();
    private readonly List<Tile> _around = new(Map.NEIGHBOURS);
    private readonly Stack<int> _open = new();
    private readonly DistanceAscend _distance = new();

    /// <summary>Room for every tile of a battle in the lists a march fills.</summary>
    public void Reserve(int tiles)
    {
        _strongholds.EnsureCapacity(tiles);
        _byDistance.EnsureCapacity(tiles);
        _open.EnsureCapacity(tiles);
    }

    /// <summary>The regions as the operator's alliance sees them now; tiles change with every move.</summary>
    public static MarchReach For(BattleCore core, uint ally) => For(core, ally, new MarchReach());

    /// <summary>The regions worked out again in <paramref name="reach"/>, which it returns.</summary>
    public static MarchReach For(BattleCore core, uint ally, MarchReach reach)
    {
        reach.Flood(core, ally);
        return reach;
    }

    private void Flood(BattleCore core, uint ally)
    {
        _core = core;
        var map = _map = core.TheMap;
        if (_region.Length != map.TileCount)
            _region = new int[map.TileCount];
        else
            Array.Clear(_region);
        _strongholds.Clear();
        _open.Clear();
        int regions = 0;
        var open = _open;
        Span<int> around = stackalloc int[6];
        for (int t = 0; t < map.TileCount; t++)
        {
            var tile = map.GetTile(t)!;
            // Same order and same test as the search's own list of goals.
            if (tile.Type == TileType.Stronghold && (tile.Ally & ally) == 0)
                _strongholds.Add(tile);
            if (_region[tile.Index] != 0 || !Walkable(tile, ally))
                continue;
            _region[tile.Index] = ++regions;
            open.Push(tile.Index);
            while (open.Count > 0)
            {
                int count = map.GetAdjacent(open.Pop(), map.Cylinder, around);
                for (int i = 0; i < count; i++)
                {
                    var next = map.GetTile(around[i])!;
                    if (_region[next.Index] != 0 || !Walkable(next, ally))
                        continue;
                    _region[next.Index] = regions;
                    open.Push(next.Index);
                }
            }
        }
    }

    /// <summary>
    /// Whether <see cref="AutomatorHelper.ToHostileStronghold"/> from <paramref name="start"/> (a tile of the
    /// alliance) would find a step: there is a hostile stronghold and the nearest one lies in a region next to it.
    /// </summary>
    public bool CanReachNearest(Tile start)
    {
        if (_strongholds.Count == 0)
            return false;
        // The same sort on the same list in the same order, so ties between equally near strongholds fall alike.
        _byDistance.Clear();
        _byDistance.AddRange(_strongholds);
        _distance.Init(_map!, start);
        DetSort.Sort(_byDistance, _distance);
        int goal = _region[_byDistance[0].Index];
        foreach (var next in _core!.GetNeighbors(start, _around))
        {
            if (_region[next.Index] == goal)
                return true;
        }
        return false;
    }

    // The tiles a march search may step onto: accessible and sharing no alliance bit.
    private static bool Walkable(Tile tile, uint ally) => tile.Accessible && (tile.Ally & ally) == 0;
}
