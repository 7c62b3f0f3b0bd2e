using System.Numerics;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Two continents, left and right, parted by water channels in the middle and at the edges, with small islands
/// carrying free strongholds in the channels. Spawns stand in pairs on rows mirrored about the middle row. Where
/// the land of different spawns overlaps mountains rise, but never where they would cut land off from its spawns.
/// </summary>
public sealed class Creator_1003 : ICreator
{
    private const float LandShare = 0.35000002f;

    private readonly BattleCore _core;
    private readonly Map _map;

    public Creator_1003(BattleCore core)
    {
        _core = core;
        _map = core.TheMap;
    }

    /// <summary>Row offsets from the middle row, one per pair of spawns; empty for a seat count without a layout.</summary>
    public static List<int> GetSpawnRows(int maxPlayers) => maxPlayers switch
    {
        2 => [0],
        4 => [4, -4],
        6 => [7, 0, -7],
        8 => [10, 4, -4, -10],
        10 => [11, 6, 0, -6, -11],
        12 => [13, 8, 3, -3, -8, -13],
        _ => [],
    };

    public static IntRect LeftRect(int cols, int rows) => new(2, 1, cols / 2 - 3, rows - 2);

    public static IntRect RightRect(int cols, int rows) => new(cols / 2 + 2, 1, cols / 2 - 3, rows - 2);

    public string? CheckLimits(MapInfo info, int participants) => Limits(info, participants);

    public static string? Limits(MapInfo info, int participants)
    {
        int n = info.MaxPlayers, cols = info.MapCol, rows = info.MapRow;
        var offsets = GetSpawnRows(n);
        if (offsets.Count == 0)
            return "the number of seats must be 2, 4, 6, 8, 10 or 12";
        if (CreatorLimits.Common(info, participants, n) is { } problem)
            return problem;
        // Every spawn, whatever its random shift, has to stand inside the rectangle its continent grows in.
        int shift = n / 5;
        foreach (int offset in offsets)
        {
            int row = offset + rows / 2;
            for (int k = 1; k <= 3; k += 2)
            {
                var rect = k == 1 ? LeftRect(cols, rows) : RightRect(cols, rows);
                int col = cols * k / 4;
                if (!rect.Contains(col - shift, row) || !rect.Contains(col + shift, row))
                    return CreatorLimits.Text("{0} seats need more columns or rows than {1} x {2}", n, cols, rows);
            }
        }
        return null;
    }

    public void Generate(MapInfo info)
    {
        CreatorLimits.Require(CheckLimits(info, _core.ParticipantCount), info, _core.ParticipantCount);
        int n = info.MaxPlayers, cols = info.MapCol, rows = info.MapRow;
        _map.Init(cols, rows, info.Cylinder);
        for (int i = 0; i < _map.TileCount; i++)
        {
            var tile = _map.GetTile(i)!;
            tile.Type = TileType.Water;
            tile.Attack = i % cols;
            tile.Defend = i / cols;
        }
        var spawnRows = GetSpawnRows(n);
        var spawns = new List<Tile?>();
        for (int i = 0; i < n; i++)
        {
            int shift = _core.MapDice.Range(-(n / 5), n / 5 + 1);
            int k = i % 2 == 0 ? 1 : 3;
            spawns.Add(_map.GetTile((spawnRows[i / 2] + rows / 2) * cols + cols * k / 4 + shift));
        }
        var placed = CreatorLimits.Placed(info, _core, spawns);
        var regions = GrowContinents(placed, (int)((float)(_map.TileCount * LandShare) / n));
        RaiseMountainsWhereContinentsMeet(regions);
        RaiseChannelIslands(n);
        var shuffled = GameHelper.ConfuseList(placed, _core.MapDice);
        CreatorHelper.SetSpawns(_core, _map, info, shuffled);
        CreatorHelper.EnsureParticipantsPlaced(_core, info, shuffled);
        _core.Log(CreatorHelper.Report(_map, n));
    }

    private List<List<Tile>> GrowContinents(List<Tile> spawns, int area)
    {
        var filter = new ContinentTileFilter();
        var regions = new List<List<Tile>>();
        for (int i = 0; i < spawns.Count; i++)
        {
            filter.Init(_core.MapDice, i % 2 == 0 ? LeftRect(_map.TotalCol, _map.TotalRow) : RightRect(_map.TotalCol, _map.TotalRow));
            var region = CreatorHelper.TileExtend(_map, spawns[i], area, filter);
            // Open again, so that the next continent may grow over this one.
            foreach (var tile in region)
                tile.Voltage = 0;
            regions.Add(region);
        }
        return regions;
    }

    private void RaiseMountainsWhereContinentsMeet(List<List<Tile>> regions)
    {
        var land = new List<Tile>();
        var listed = new bool[_map.TileCount];
        for (int k = 0; k < regions.Count; k++)
        {
            foreach (var tile in regions[k])
            {
                tile.Type = TileType.Plain;
                tile.Param2 += 1 << k;
                if (!listed[tile.Index])
                {
                    listed[tile.Index] = true;
                    land.Add(tile);
                }
            }
        }
        foreach (var tile in land)
        {
            if (BitOperations.PopCount((uint)tile.Param2) < 2)
                continue;
            tile.Type = TileType.Mountain;
            foreach (var around in _map.GetTilesAround(tile, 1))
            {
                if (around.Type == TileType.Plain && !ReachesAnyOwner(around, tile.Param2, regions))
                {
                    tile.Type = TileType.Plain;
                    break;
                }
            }
        }
    }

    // The test sees the mountains placed so far, so earlier decisions constrain later ones.
    private bool ReachesAnyOwner(Tile from, int owners, List<List<Tile>> regions)
    {
        for (int k = 0; k < regions.Count; k++)
        {
            if ((owners & (1 << k)) != 0 && AutomatorHelper.PathfindingPlain(_core, from, regions[k][0]))
                return true;
        }
        return false;
    }

    private void RaiseChannelIslands(int n)
    {
        int cols = _map.TotalCol, rows = _map.TotalRow;
        int q = (n + 3) / 4, e = q + 1;
        var anchors = new List<Tile?>();
        for (int i = 0; i < 2 * q; i++)
        {
            int row = rows * (i / 2 + 1) / e;
            // Odd anchors land on column 0 of the next row: the channel at the left edge, or the seam of a cylinder.
            anchors.Add(_map.GetTile(row * cols + cols * (i % 2 + 1) / 2));
        }
        CreatorHelper.RaiseStrongholdIslands(_core, _map, n, anchors);
    }
}
