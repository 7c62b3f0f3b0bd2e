using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// Path searches shared by the computer players and the map generators. The searches leave their costs and
/// parents on the tiles (<c>G_Cost</c>, <c>H_Cost</c>, <c>Parent</c>), so they are not reentrant.
/// </summary>
public static class AutomatorHelper
{
    /// <summary>Cost of entering a tile; crossing water is three times as slow as walking land.</summary>
    public static int StepCost(TileType type) => type switch
    {
        TileType.Plain => 1,
        TileType.Stronghold => 1,
        TileType.Water => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no path steps onto this ground"),
    };

    /// <summary>
    /// Cheapest path from <paramref name="start"/> to <paramref name="end"/> over accessible tiles that are not
    /// friendly to the start: the steps to pop, first step first and <paramref name="end"/> last; empty when start
    /// is end; none when no such path exists (always for a friendly end).
    /// </summary>
    public static Stack<Tile>? Pathfinding(BattleCore core, Tile start, Tile end) =>
        Search(core, start, end, plainOnly: false) ? GeneratePath(core, start, end) : null;

    /// <summary>Whether plain land alone connects the two tiles, whoever owns it.</summary>
    public static bool PathfindingPlain(BattleCore core, Tile start, Tile end) => Search(core, start, end, plainOnly: true);

    /// <summary>Follows the parents a search left, from <paramref name="end"/> back to <paramref name="start"/>.</summary>
    public static Stack<Tile> GeneratePath(BattleCore core, Tile start, Tile end)
    {
        var map = core.TheMap;
        var path = new Stack<Tile>();
        var tile = end;
        while (tile != start)
        {
            // Parents always point at tiles closed earlier in the same search; a longer chain means stale marks.
            if (path.Count > map.TileCount)
                throw new InvalidOperationException("the path marks do not lead back to the start");
            path.Push(tile);
            tile = map.GetTile(tile.Parent) ?? throw new InvalidOperationException("the path marks leave the map");
        }
        return path;
    }

    /// <summary>
    /// The first step toward the hostile stronghold nearest to <paramref name="start"/> by hex distance; none when
    /// there is no hostile stronghold or the nearest one cannot be reached (farther ones are not tried).
    /// </summary>
    public static Tile? ToHostileStronghold(BattleCore core, Tile start)
    {
        var map = core.TheMap;
        var strongholds = core.Scratch.Strongholds;
        strongholds.Clear();
        for (int i = 0; i < map.TileCount; i++)
        {
            var tile = map.GetTile(i)!;
            tile.G_Cost = 0;
            if (tile.Type == TileType.Stronghold && tile.IsHostile(start))
                strongholds.Add(tile);
        }
        if (strongholds.Count == 0)
            return null;
        var distance = core.Scratch.Distance;
        distance.Init(map, start);
        DetSort.Sort(strongholds, distance);
        var end = strongholds[0];
        return end != start && Search(core, start, end, plainOnly: false) ? FirstStep(core, start, end) : null;
    }

    // The first step of the path GeneratePath would build, found without building it.
    private static Tile FirstStep(BattleCore core, Tile start, Tile end)
    {
        var map = core.TheMap;
        var tile = end;
        for (int steps = 1; ; steps++)
        {
            if (steps > map.TileCount + 1)
                throw new InvalidOperationException("the path marks do not lead back to the start");
            var parent = map.GetTile(tile.Parent) ?? throw new InvalidOperationException("the path marks leave the map");
            if (parent == start)
                return tile;
            tile = parent;
        }
    }

    /// <summary>Power a stack needs before it sets out over water; it rises as the battle goes on.</summary>
    public static int CalSeaThreshold(BattleCore core) => core.Round / 3 + 6;

    // A* over the tiles. The closed set and the open list's membership are per-tile marks; they answer exactly as
    // scanning the closed list and the heap would, so the path, tie-breaks included, is the same.
    private static bool Search(BattleCore core, Tile start, Tile end, bool plainOnly)
    {
        var marks = SearchMarks.Begin(core.TheMap.TileCount);
        var open = core.Scratch.Open;
        open.Clear();
        open.Add(start);
        marks.Pushed(start.Index);
        while (open.Count > 0)
        {
            var current = open.Poll()!;
            marks.Popped(current.Index);
            marks.Close(current.Index);
            if (current == end)
                return true;
            foreach (var next in core.GetNeighbors(current, core.Scratch.SearchAround))
            {
                if (plainOnly ? next.Type != TileType.Plain : next.IsFriendly(start))
                    continue;
                if (marks.IsClosed(next.Index))
                    continue;
                int cost = current.G_Cost + StepCost(next.Type);
                if (cost < next.G_Cost || !marks.IsOpen(next.Index))
                {
                    next.G_Cost = cost;
                    next.H_Cost = core.TheMap.GetHexDistance(next, end);
                    next.Parent = current.Index;
                    // Also when the heap holds it already: the older entry stays where it is.
                    open.Add(next);
                    marks.Pushed(next.Index);
                }
            }
        }
        return false;
    }
}
