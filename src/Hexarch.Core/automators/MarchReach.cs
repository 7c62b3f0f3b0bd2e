using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// Tells, before any path search, whether a march from one of the operator's tiles can reach the hostile
/// stronghold nearest to it. A march search walks only over tiles that are not friendly, so it reaches exactly
/// the regions of such tiles that touch the start; a search that is bound to fail explores all of them first,
/// which on a large crowded map is the slowest part of a computer move. Built once per move, in one flood.
/// </summary>
internal sealed class MarchReach
{
    private readonly BattleCore _core;
    private readonly Map _map;
    private readonly int[] _region;
    private readonly List<Tile> _strongholds = new();

    private MarchReach(BattleCore core, uint ally)
    {
        _core = core;
        _map = core.TheMap;
        _region = new int[_map.TileCount];
        int regions = 0;
        var open = new Stack<int>();
        Span<int> around = stackalloc int[6];
        foreach (var tile in _map.Tiles)
        {
            // Same order and same test as the search's own list of goals.
            if (tile.Type == TileType.Stronghold && (tile.Ally & ally) == 0)
                _strongholds.Add(tile);
            if (_region[tile.Index] != 0 || !Walkable(tile, ally))
                continue;
            _region[tile.Index] = ++regions;
            open.Push(tile.Index);
            while (open.Count > 0)
            {
                int count = _map.GetAdjacent(open.Pop(), _map.Cylinder, around);
                for (int i = 0; i < count; i++)
                {
                    var next = _map.GetTile(around[i])!;
                    if (_region[next.Index] != 0 || !Walkable(next, ally))
                        continue;
                    _region[next.Index] = regions;
                    open.Push(next.Index);
                }
            }
        }
    }

    /// <summary>The regions as the operator's alliance sees them now; tiles change with every move.</summary>
    public static MarchReach For(BattleCore core, uint ally) => new(core, ally);

    /// <summary>
    /// Whether <see cref="AutomatorHelper.ToHostileStronghold"/> from <paramref name="start"/> (a tile of the
    /// alliance) would find a step: there is a hostile stronghold and the nearest one lies in a region next to it.
    /// </summary>
    public bool CanReachNearest(Tile start)
    {
        if (_strongholds.Count == 0)
            return false;
        // The same sort on the same list in the same order, so ties between equally near strongholds fall alike.
        var byDistance = new List<Tile>(_strongholds);
        DetSort.Sort(byDistance, new DistanceAscend(_map, start));
        int goal = _region[byDistance[0].Index];
        foreach (var next in _core.GetNeighbors(start))
        {
            if (_region[next.Index] == goal)
                return true;
        }
        return false;
    }

    // The tiles a march search may step onto: accessible and sharing no alliance bit.
    private static bool Walkable(Tile tile, uint ally) => tile.Accessible && (tile.Ally & ally) == 0;
}
