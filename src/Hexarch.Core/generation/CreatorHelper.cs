using System.Globalization;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// What the generators share: region growing with its filters, the finishing of spawns and the diagnostic line.
/// A filter holds the state of the regions it grows, so each generation makes its own: maps of different battles
/// are generated at once on different threads.
/// </summary>
public static class CreatorHelper
{
    private static readonly TypeAscend TheTypeAscend = new();

    /// <summary>
    /// A region of at most <paramref name="area"/> tiles grown from <paramref name="origin"/>, one tile a round, in
    /// the order the tiles joined. Empty when the origin is missing or fails the filter. The size test follows the
    /// origin, so an area of zero or less still returns a passing origin.
    /// </summary>
    public static List<Tile> TileExtend(Map map, Tile? origin, int area, ITileFilter filter)
    {
        var region = new List<Tile>();
        if (origin == null || !filter.Pass(null, origin))
            return region;
        // Membership marks stand in for scanning the region and candidate lists; the answers, and so every
        // draw, are the same.
        var inRegion = new bool[map.TileCount];
        var isCandidate = new bool[map.TileCount];
        var frontier = new List<Tile>();
        var candidates = new List<Tile>();
        var dead = new bool[map.TileCount];
        var admitted = new List<Tile>(6);
        Join(origin);
        while (region.Count < area && frontier.Count > 0)
        {
            foreach (var tile in candidates)
                isCandidate[tile.Index] = false;
            candidates.Clear();
            bool anyDead = false;
            foreach (var from in frontier)
            {
                admitted.Clear();
                foreach (var next in map.GetTilesAround(from, 1))
                {
                    if (!inRegion[next.Index] && filter.Pass(from, next))
                        admitted.Add(next);
                }
                if (admitted.Count == 0)
                {
                    dead[from.Index] = anyDead = true;
                    continue;
                }
                foreach (var tile in admitted)
                {
                    if (!isCandidate[tile.Index])
                    {
                        isCandidate[tile.Index] = true;
                        candidates.Add(tile);
                    }
                }
            }
            // A frontier tile that once had no admissible neighbour never comes back.
            if (anyDead)
                frontier.RemoveAll(tile => dead[tile.Index]);
            if (candidates.Count == 0)
                break;
            Join(filter.Pick(candidates));
        }
        return region;

        void Join(Tile tile)
        {
            region.Add(tile);
            frontier.Add(tile);
            inRegion[tile.Index] = true;
        }
    }

    /// <summary>
    /// Opens the surroundings of a spawn: of its blocked neighbours (hollow, mountain, water) at most two stay,
    /// those of the highest types, so a player never starts walled in.
    /// </summary>
    public static void ModifyOriginAround(Map map, Tile origin)
    {
        var blocked = new List<Tile>();
        foreach (var tile in map.GetTilesAround(origin, 1))
        {
            if (tile.Type is TileType.Hollow or TileType.Mountain or TileType.Water)
                blocked.Add(tile);
        }
        if (blocked.Count < 3)
            return;
        DetSort.Sort(blocked, TheTypeAscend);
        for (int i = 0; i < blocked.Count - 2; i++)
            blocked[i].Type = TileType.Plain;
    }

    /// <summary>
    /// Gives participant i spawn i as its stronghold, then cuts a straight corridor to the map centre from every
    /// participant spawn that has no path to the spawn farthest from it, so nobody starts sealed off.
    /// </summary>
    public static void SetSpawns(BattleCore core, Map map, MapInfo info, List<Tile> spawns)
    {
        var placed = new List<Tile>();
        for (int i = 0; i < spawns.Count; i++)
        {
            var spawn = spawns[i];
            ModifyOriginAround(map, spawn);
            if (i >= core.ParticipantCount)
                continue;
            var player = core.GetParticipant(i);
            spawn.Type = TileType.Stronghold;
            spawn.SetOwner(player.Seat, player.Ally);
            spawn.Power = player.Automator != 0 ? info.AIStart : info.MyStart;
            placed.Add(spawn);
        }
        if (placed.Count < 2)
            return;
        var unconnected = new List<Tile>();
        // The order is carried from round to round on purpose: each sort starts where the last one left it.
        var byDistance = new List<Tile>(placed);
        foreach (var spawn in placed)
        {
            DetSort.Sort(byDistance, new DistanceAscend(map, spawn));
            var far = byDistance[^1];
            var path = AutomatorHelper.Pathfinding(core, spawn, far);
            if (path == null || !path.Contains(far))
                unconnected.Add(spawn);
        }
        var centre = MapShapes.CenterTile(map);
        foreach (var spawn in unconnected)
        {
            foreach (var tile in map.HexLinedraw(spawn, centre))
            {
                if (!tile.Accessible)
                    tile.Type = TileType.Plain;
            }
        }
    }

    /// <summary>
    /// Grows a small island in open sea at each anchor, 3 to n / 3 + 2 tiles drawn per anchor, and puts a free
    /// stronghold on its first tile. An anchor off the map or not in open water gives no island, after its size draw.
    /// </summary>
    public static void RaiseStrongholdIslands(BattleCore core, Map map, int n, List<Tile?> anchors)
    {
        var filter = new IslandTileFilter();
        filter.Init(core.MapDice, map);
        var islands = new List<List<Tile>>();
        foreach (var anchor in anchors)
        {
            int size = core.MapDice.Range(3, n / 3 + 3);
            var island = TileExtend(map, anchor, size, filter);
            if (island.Count == 0)
                continue;
            // Open again: the ground is still water until all islands stand, so a later island may grow over it.
            foreach (var tile in island)
                tile.Voltage = 0;
            islands.Add(island);
        }
        foreach (var island in islands)
        {
            foreach (var tile in island)
                tile.Type = TileType.Plain;
            island[0].Type = TileType.Stronghold;
        }
    }

    /// <summary>The diagnostic line about how much land a map gives each player; changes nothing.</summary>
    public static string Report(Map map, int maxPlayers)
    {
        int land = 0;
        foreach (var tile in map.Tiles)
        {
            if (tile.Type is TileType.Plain or TileType.Stronghold)
                land++;
        }
        float share = (float)land / map.TileCount;
        float perPlayer = MathF.Round((float)land / maxPlayers, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "Territory:{0}({1:P2} {2}/player)", land, share, perPlayer);
    }

    /// <summary>
    /// Refuses a finished map on which some participant does not hold its own spawn stronghold (two spawns on one
    /// tile, a spawn overwritten by later land). Such a player would be out before the first turn.
    /// </summary>
    public static void EnsureParticipantsPlaced(BattleCore core, MapInfo info, List<Tile> spawns)
    {
        for (int i = 0; i < core.ParticipantCount; i++)
        {
            var player = core.GetParticipant(i);
            var spawn = i < spawns.Count ? spawns[i] : null;
            if (spawn == null || spawn.Type != TileType.Stronghold || spawn.Seat != player.Seat)
                throw new CreatorLimitException(info, core.ParticipantCount,
                    $"seat {player.Seat.ToString(CultureInfo.InvariantCulture)} would start without its stronghold");
        }
    }

    // Hollow before mountain before water, so the kept blocked neighbours are the easiest to live with.
    private sealed class TypeAscend : IComparer<Tile>
    {
        public int Compare(Tile? x, Tile? y) => ((int)x!.Type).CompareTo((int)y!.Type);
    }
}
