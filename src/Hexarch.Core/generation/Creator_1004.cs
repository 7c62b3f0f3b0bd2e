using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// An archipelago: one island grown around every spawn anchor, mountains where two of them overlap, small
/// islands with free strongholds at fixed anchors between them, and each spawn on a plain tile at or beside its anchor.
/// </summary>
public sealed class Creator_1004 : ICreator
{
    private const float LandShare = 0.17000002f;

    // Anchors as fractions of the width and height; for more than six seats the first n spawn entries are used.
    private static readonly float[] Spawn8X = [0.33f, 0.66f, 0.99f, 0.25f, 0.75f, 0.33f, 0.66f, 0.99f];
    private static readonly float[] Spawn8Y = [0.17f, 0.17f, 0.17f, 0.5f, 0.5f, 0.83f, 0.83f, 0.83f];
    private static readonly float[] Spawn10X = [0.33f, 0.66f, 0.99f, 0.25f, 0.5f, 0.75f, 1.0f, 0.33f, 0.66f, 0.99f];
    private static readonly float[] Spawn10Y = [0.17f, 0.17f, 0.17f, 0.5f, 0.5f, 0.5f, 0.5f, 0.83f, 0.83f, 0.83f];
    private static readonly float[] Spawn12X = [0.25f, 0.5f, 0.75f, 1.0f, 0.25f, 0.5f, 0.75f, 1.0f, 0.25f, 0.5f, 0.75f, 1.0f];
    private static readonly float[] Spawn12Y = [0.17f, 0.17f, 0.17f, 0.17f, 0.5f, 0.5f, 0.5f, 0.5f, 0.83f, 0.83f, 0.83f, 0.83f];
    private static readonly float[] Islands4X = [0.25f, 0.75f, 0.25f, 0.75f];
    private static readonly float[] Islands4Y = [0.33f, 0.33f, 0.66f, 0.66f];
    private static readonly float[] Islands6X = [0.33f, 0.66f, 0.99f, 0.33f, 0.66f, 0.99f];
    private static readonly float[] Islands6Y = [0.33f, 0.33f, 0.33f, 0.66f, 0.66f, 0.66f];

    /// <summary>On smaller seas the spawn islands overlap until some anchors keep no plain land at all.</summary>
    public const int MIN_SIDE = 13;

    private readonly BattleCore _core;
    private readonly Map _map;

    public Creator_1004(BattleCore core)
    {
        _core = core;
        _map = core.TheMap;
    }

    public static int SpawnCount(int maxPlayers) => CreatorLimits.SeatRangeCount(maxPlayers);

    // Without a seat the land would be shared among none; more seats than the layouts know have no spawns.
    public string? CheckLimits(MapInfo info, int participants) => Limits(info, participants);

    public static string? Limits(MapInfo info, int participants) =>
        CreatorLimits.SeatRange(info) ?? CreatorLimits.Common(info, participants, SpawnCount(info.MaxPlayers), MIN_SIDE);

    public void Generate(MapInfo info)
    {
        CreatorLimits.Require(CheckLimits(info, _core.ParticipantCount), info, _core.ParticipantCount);
        int n = info.MaxPlayers;
        MapShapes.InitSea(_map, info);
        var spawnAnchors = new List<Tile?>();
        var islandAnchors = new List<Tile?>();
        GetAnchors(n, spawnAnchors, islandAnchors);
        var anchors = CreatorLimits.Placed(info, _core, spawnAnchors);
        int area = (int)(float)(_map.TileCount * LandShare) / n;

        RaiseSpawnIslands(anchors, area);
        CreatorHelper.RaiseStrongholdIslands(_core, _map, n, islandAnchors);
        var spawns = new List<Tile>();
        foreach (var anchor in anchors)
        {
            var spawn = RandomInRange(anchor)
                ?? throw new CreatorLimitException(info, _core.ParticipantCount, "a spawn anchor has no plain land left around it");
            spawn.Type = TileType.Stronghold;
            spawns.Add(spawn);
        }
        var shuffled = GameHelper.ConfuseList(spawns, _core.MapDice);
        CreatorHelper.SetSpawns(_core, _map, info, shuffled);
        CreatorHelper.EnsureParticipantsPlaced(_core, info, shuffled);
        _core.Log(CreatorHelper.Report(_map, n));
    }

    /// <summary>The spawn and small-island anchors for <paramref name="n"/> seats; none for fewer than one seat.</summary>
    public void GetAnchors(int n, List<Tile?> spawns, List<Tile?> islands)
    {
        int cols = _map.TotalCol, rows = _map.TotalRow;
        if (n > 6)
        {
            var (xs, ys) = n switch { 8 => (Spawn8X, Spawn8Y), 10 => (Spawn10X, Spawn10Y), _ => (Spawn12X, Spawn12Y) };
            for (int i = 0; i < n; i++)
                spawns.Add(TableAnchor(xs[i], ys[i]));
            var (ix, iy) = n is 8 or 10 ? (Islands4X, Islands4Y) : (Islands6X, Islands6Y);
            for (int i = 0; i < ix.Length; i++)
                islands.Add(TableAnchor(ix[i], iy[i]));
            return;
        }
        if (n < 1)
            return;
        for (int i = 0; i < n; i++)
        {
            float rowFactor = i % 2 == 0 ? 0.25f : 0.75f;
            spawns.Add(_map.GetTile(RoundEven((float)(rows * rowFactor)) * cols + i * cols / n));
        }
        int k = n / 2;
        for (int i = 0; i < k; i++)
        {
            int col = RoundEven((float)((float)((float)(cols * 0.75f) / k) + i * cols / k));
            islands.Add(_map.GetTile(RoundEven((float)(rows * 0.5f)) * cols + col));
        }
    }

    /// <summary>A random plain tile among <paramref name="tile"/> and its neighbours; none when there is no plain land.</summary>
    public Tile? RandomInRange(Tile tile)
    {
        var plain = _map.GetTiles(tile, 1).Where(around => around.Type == TileType.Plain).ToList();
        var shuffled = GameHelper.ConfuseList(plain, _core.MapDice);
        return shuffled.Count > 0 ? shuffled[0] : null;
    }

    // A fraction of 0.99 or 1.0 rounds to the full width, which is column 0 of the next row: the seam of a cylinder.
    private Tile? TableAnchor(float fx, float fy) =>
        _map.GetTile(RoundEven((float)(fx * _map.TotalCol)) + _map.TotalCol * RoundEven((float)(fy * _map.TotalRow)));

    private void RaiseSpawnIslands(List<Tile> anchors, int area)
    {
        var filter = new IslandTileFilter();
        var regions = new List<List<Tile>>();
        foreach (var anchor in anchors)
        {
            filter.Init(_core.MapDice, _map);
            var region = CreatorHelper.TileExtend(_map, anchor, area, filter);
            // Open again, so that later islands may grow over this one; the overlap becomes mountains.
            foreach (var tile in region)
                tile.Voltage = 0;
            regions.Add(region);
        }
        foreach (var region in regions)
        {
            foreach (var tile in region)
            {
                if (tile.Type == TileType.Water)
                    tile.Type = TileType.Plain;
                else if (tile.Type == TileType.Plain)
                    tile.Type = TileType.Mountain;
            }
        }
    }

    private static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
