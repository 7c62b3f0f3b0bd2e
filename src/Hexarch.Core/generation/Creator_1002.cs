using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Open sea with a belt of land inside a mountain rim; every spawn grows a wedge of land toward the centre,
/// narrow mountain wedges part neighbouring players, and a small island with a free stronghold sits in the middle.
/// </summary>
public sealed class Creator_1002 : ICreator
{
    private const float RingFactor = 0.66f;
    private const float LandWedgeCos = 0.866f;
    private const float MountainWedgeCos = 0.978f;
    private const float RimLimit = 0.78f;
    private const float BeltLimit = 0.35f;
    private const float RimMargin = 0.56f;

    /// <summary>On fewer rows the centre island reaches the spawn ring and swallows spawns.</summary>
    public const int MIN_SIDE = 11;

    private readonly BattleCore _core;
    private readonly Map _map;

    public Creator_1002(BattleCore core)
    {
        _core = core;
        _map = core.TheMap;
    }

    public static int SpawnCount(int maxPlayers) => CreatorLimits.SeatRangeCount(maxPlayers);

    // Without a seat the land would be shared among none; more seats than the layouts know have no spawns.
    public string? CheckLimits(MapInfo info, int participants) => Limits(info, participants);

    public static string? Limits(MapInfo info, int participants) =>
        CreatorLimits.SeatRange(info) ?? CreatorLimits.RingMap(info, participants, SpawnCount(info.MaxPlayers), MIN_SIDE);

    public void Generate(MapInfo info)
    {
        CreatorLimits.Require(CheckLimits(info, _core.ParticipantCount), info, _core.ParticipantCount);
        int n = info.MaxPlayers;
        MapShapes.InitSea(_map, info);

        int r = _core.MapDice.Range(30, 60);
        var spawnPoints = new List<Tile?>();
        var bulgePoints = new List<Tile?>();
        int s = 360 / n;
        for (int i = 0; i < n; i++)
        {
            spawnPoints.Add(MapShapes.PolarPoint(_map, s * i + r, RingFactor));
            bulgePoints.Add(MapShapes.PolarPoint(_map, (float)(s * i + r) + (float)(s * 0.5f), RingFactor));
        }
        var spawns = CreatorLimits.Placed(info, _core, spawnPoints);
        var bulges = CreatorLimits.Placed(info, _core, bulgePoints);
        int area = (int)(_map.TileCount * 0.5f) / n;

        foreach (var wedge in Wedges(spawns, area, LandWedgeCos))
        {
            foreach (var tile in wedge)
            {
                if (tile.Type == TileType.Water)
                    tile.Type = TileType.Plain;
            }
        }
        RaiseBeltAndRim();
        foreach (var wedge in Wedges(bulges, area / 5, MountainWedgeCos))
        {
            foreach (var tile in wedge)
                tile.Type = TileType.Mountain;
        }

        var shuffled = GameHelper.ConfuseList(spawns, _core.MapDice);
        CreatorHelper.SetSpawns(_core, _map, info, shuffled);
        RaiseCentreIsland(n);
        CreatorHelper.EnsureParticipantsPlaced(_core, info, shuffled);
        _core.Log(CreatorHelper.Report(_map, n));
    }

    private List<List<Tile>> Wedges(List<Tile> origins, int area, float leastCos)
    {
        var filter = new PizzaTileFilter();
        var wedges = new List<List<Tile>>();
        foreach (var origin in origins)
        {
            filter.Init(_core.MapDice, _map, origin, leastCos);
            wedges.Add(CreatorHelper.TileExtend(_map, origin, area, filter));
        }
        return wedges;
    }

    // Unlike the rim of the land maps, the edge rows and columns get no treatment of their own.
    private void RaiseBeltAndRim()
    {
        var center = MapShapes.CenterPoint(_map);
        float rx = (float)(center.X + RimMargin), ry = (float)(center.Y + RimMargin);
        float rx2 = (float)(rx * rx), ry2 = (float)(ry * ry);
        for (int i = 0; i < _map.TileCount; i++)
        {
            var tile = _map.GetTile(i)!;
            float e = MapShapes.Ellipse(_map.GetTileCenter(i), center, rx2, ry2);
            if (e > RimLimit)
            {
                tile.Type = TileType.Mountain;
                tile.Voltage = 1;
            }
            else if (e > BeltLimit && tile.Type == TileType.Water)
            {
                tile.Type = TileType.Plain;
            }
        }
    }

    // Made after the spawns, so it overwrites any corridor cut within two steps of the centre.
    private void RaiseCentreIsland(int n)
    {
        var centre = MapShapes.CenterTile(_map);
        foreach (var tile in _map.GetTilesAround(centre, 2))
            tile.Type = TileType.Water;
        var filter = new IslandTileFilter();
        filter.Init(_core.MapDice, _map);
        foreach (var tile in CreatorHelper.TileExtend(_map, centre, n, filter))
            tile.Type = TileType.Plain;
        centre.Type = TileType.Stronghold;
        foreach (var tile in _map.GetTilesAround(centre, 1))
            tile.Type = TileType.Plain;
    }
}
