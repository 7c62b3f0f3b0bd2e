/*
 * Builds the map in stages on the battle's one shared map: rim, anchors, strongholds, ridges, then
 * spawns. DistributeOrigins picks a layout by seat count and fills three lists (player starts,
 * creep strongholds, ridge starts) by looking tiles up without changing them. Generate then closes
 * those tiles before the ridges grow around them, and registers the spawns last. The draws come
 * from the battle's map dice, so their order is part of the result: moving one changes the map
 * that a seed gives.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Land inside a mountain rim for an even number of players on one spawn ring, with creep strongholds between and
/// inside the spawns, one at the centre, whose power grows toward the middle; the ridges are lower than on 1001.
/// </summary>
public sealed class Creator_1005 : ICreator
{
    /// <summary>
    /// Share of the tiles inside the rim that all ridges together may cover, split evenly among the
    /// bulges.
    /// </summary>
    private const float RidgeShare = 0.3f;
    private const float Pi = 3.1415927f;

    private readonly BattleCore _core;
    private readonly Map _map;

    public Creator_1005(BattleCore core)
    {
        _core = core;
        _map = core.TheMap;
    }

    /// <summary>One spawn a seat for the even counts 2 to 12; no layout, and so no spawn, for any other count.</summary>
    public static int SpawnCount(int maxPlayers) => maxPlayers is >= 2 and <= CreatorLimits.MAX_SEATS && maxPlayers % 2 == 0 ? maxPlayers : 0;

    public string? CheckLimits(MapInfo info, int participants) => Limits(info, participants);

    /// <summary>
    /// Static, so a description can be checked without a battle; Generate applies the same test
    /// through CheckLimits.
    /// </summary>
    public static string? Limits(MapInfo info, int participants) =>
        CreatorLimits.RingMap(info, participants, SpawnCount(info.MaxPlayers));

    public void Generate(MapInfo info)
    {
        CreatorLimits.Require(CheckLimits(info, _core.ParticipantCount), info, _core.ParticipantCount);
        int n = info.MaxPlayers;
        _map.Init(info.MapCol, info.MapRow, info.Cylinder);
        // Counted before any anchor is closed, so strongholds and bulges are not subtracted from
        // the ridge budget.
        int free = MapShapes.LayMountainRim(_map);
        var spawnAnchors = new List<Tile?>();
        var otherAnchors = new List<Tile?>();
        var bulgeAnchors = new List<Tile?>();
        DistributeOrigins(n, spawnAnchors, otherAnchors, bulgeAnchors);

        // The shuffle draws from the dice before the ridges do, and this one order serves both
        // SetSpawns and the final check.
        var spawns = GameHelper.ConfuseList(CreatorLimits.Placed(info, _core, spawnAnchors), _core.MapDice);
        foreach (var spawn in spawns)
            MapShapes.Close(spawn, TileType.Stronghold);
        var centre = MapShapes.CenterTile(_map);
        // On 31 x 21 tiles half is 15: the centre gets 225 / π, rounded to 72, and a stronghold 10
        // steps out gets 25 / π, rounded to 8.
        int half = Math.Max(_map.TotalCol, _map.TotalRow) / 2;
        foreach (var other in CreatorLimits.Placed(info, _core, otherAnchors))
        {
            MapShapes.Close(other, TileType.Stronghold);
            other.SetOwner(Player.CREEPS, 0);
            other.Power = CreepPower(half - _map.GetHexDistance(other, centre));
        }
        var bulges = CreatorLimits.Placed(info, _core, bulgeAnchors);
        // Every bulge is closed before the first ridge grows, so no ridge start is still open when
        // an earlier ridge spreads.
        foreach (var bulge in bulges)
            MapShapes.Close(bulge, TileType.Mountain);
        MapShapes.RaiseRidges(_core, _map, bulges, free, RidgeShare);
        CreatorHelper.SetSpawns(_core, _map, info, spawns);
        CreatorHelper.EnsureParticipantsPlaced(_core, info, spawns);
        _core.Log(CreatorHelper.Report(_map, n));
    }

    /// <summary>Power of a creep stronghold <paramref name="k"/> steps inside the half-size: k² / π, halves to even.
    /// Squared, so a stronghold beyond the half-size is strong too rather than negative.</summary>
    public static int CreepPower(int k) => (int)MathF.Round((float)(k * k) / Pi, MidpointRounding.ToEven);

    /// <summary>Appends the spawn, creep and bulge anchors; draws once, or twice for 8, 10 or 12 seats.</summary>
    public void DistributeOrigins(int n, List<Tile?> spawns, List<Tile?> others, List<Tile?> bulges)
    {
        // Drawn before the seat count is looked at, so the dice advance even when no layout
        // follows. The angle turns the whole layout.
        int e = _core.MapDice.Range(30, 60);
        if (n is > 12 or < 0)
            return;
        if (n is 8 or 10 or 12)
            BigRing(n, e, spawns, others, bulges);
        else if (n is 4 or 6)
            MiddleRing(n, e, spawns, others, bulges);
        else if (n == 2)
            Pair(e, spawns, others, bulges);
    }

    private void BigRing(int n, int e, List<Tile?> spawns, List<Tile?> others, List<Tile?> bulges)
    {
        // With 8 seats s is 45, h is 4 and q is 2, giving 7 creep strongholds (4 + 2 + the centre)
        // and 14 bulges (8 + 4 + 2).
        int s = 360 / n, h = n / 2, q = n / 4;
        float byHalf = 360f / h, byQuarter = 360f / q;
        for (int i = 0; i < n; i++)
            spawns.Add(Polar(s * i + e, 0.8f));
        // These stand in every second gap between spawns: with 8 seats at e + 22, e + 112 and so
        // on, as 180 / 8 drops the half degree.
        for (int i = 0; i < h; i++)
            others.Add(Polar((float)((float)(byHalf * i) + e) + 180 / n, 0.8f, 0.7f));
        // The innermost strongholds turn by their own angle, independent of the spawns; their
        // bulges below reuse it to stay midway between them.
        int r2 = _core.MapDice.Range(0, 360);
        for (int i = 0; i < q; i++)
            others.Add(Polar((float)((float)(byQuarter * i) + e) + r2, 0.8f, 0.35f));
        others.Add(MapShapes.CenterTile(_map));
        for (int i = 0; i < n; i++)
            bulges.Add(Polar((float)(s * i + e) + 180 / n, 0.8f, 0.95f));
        // The extra 180 / h moves these into the gaps that the outer creep strongholds leave
        // empty: e + 67 with 8 seats.
        for (int j = 0; j < h; j++)
            bulges.Add(Polar((float)((float)((float)(byHalf * j) + e) + 180 / n) + 180 / h, 0.8f, 0.6f));
        for (int j = 0; j < q; j++)
            bulges.Add(Polar((float)((float)((float)(byQuarter * j) + e) + r2) + 180 / q, 0.8f, 0.25f));
    }

    private void MiddleRing(int n, int e, List<Tile?> spawns, List<Tile?> others, List<Tile?> bulges)
    {
        int s = 360 / n, h = n / 2;
        float byHalf = 360f / h;
        for (int i = 0; i < n; i++)
            spawns.Add(Polar(s * i + e, 0.8f));
        for (int i = 0; i < h; i++)
            others.Add(Polar((float)((float)(byHalf * i) + e) + 180 / n, 0.8f, 0.55f));
        others.Add(MapShapes.CenterTile(_map));
        for (int i = 0; i < n; i++)
            bulges.Add(Polar((float)(s * i + e) + 180 / n, 0.8f, 0.95f));
        // Same radius as the creep strongholds, so the two alternate around the centre: with 6
        // seats strongholds at e + 30, bulges at e + 90.
        for (int j = 0; j < h; j++)
            bulges.Add(Polar((float)((float)((float)(byHalf * j) + e) + 180 / n) + 180 / h, 0.8f, 0.55f));
    }

    private void Pair(int e, List<Tile?> spawns, List<Tile?> others, List<Tile?> bulges)
    {
        for (int i = 0; i < 2; i++)
            spawns.Add(Polar(180 * i + e, 0.8f));
        others.Add(MapShapes.CenterTile(_map));
        // A quarter turn from both spawns, so the ridges start to either side of the line joining
        // the players.
        for (int i = 0; i < 2; i++)
            bulges.Add(Polar((float)(180 * i + e) + 90, 0.8f, 0.5f));
    }

    private Tile? Polar(float degrees, float factor, float factor2 = 1f) => MapShapes.PolarPoint(_map, degrees, factor, factor2);
}
