/*
 * Generate first has the request checked, then lays the ground, chooses anchor tiles by angle, and
 * closes the spawns before the bulges from which the ridges are raised. DistributeOrigins picks
 * one ring layout by seat count and appends to two lists, which stay separate because spawns
 * become strongholds and bulges mountains. Handing spawns to participants comes last, since it
 * needs the finished ground. The random draws come from the battle's map dice, so their number and
 * order are part of the result.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Land inside a mountain rim: the spawns of up to twelve players on one or two rings around the centre, and
/// mountain ridges running outward from bulges between and inside the rings.
/// </summary>
public sealed class Creator_1001 : ICreator
{
    private const float RidgeShare = 0.6f;

    private readonly BattleCore _core;
    private readonly Map _map;

    public Creator_1001(BattleCore core)
    {
        _core = core;
        // Taken once: Generate re-initialises this same map object.
        _map = core.TheMap;
    }

    /// <summary>How many spawns the rings hold for a seat count: every seat up to six, then rings of 8, 10 or 12.</summary>
    public static int SpawnCount(int maxPlayers) => maxPlayers switch
    {
        <= 6 => Math.Max(maxPlayers, 0),
        <= 8 => 8,
        <= 10 => 10,
        <= 12 => 12,
        _ => 0,
    };

    public string? CheckLimits(MapInfo info, int participants) => Limits(info, participants);

    /// <summary>
    /// Above twelve seats SpawnCount gives 0, so even a single participant is refused here.
    /// </summary>
    public static string? Limits(MapInfo info, int participants) =>
        CreatorLimits.RingMap(info, participants, SpawnCount(info.MaxPlayers));

    public void Generate(MapInfo info)
    {
        CreatorLimits.Require(CheckLimits(info, _core.ParticipantCount), info, _core.ParticipantCount);
        _map.Init(info.MapCol, info.MapRow, info.Cylinder);
        int free = MapShapes.LayMountainRim(_map);
        int n = info.MaxPlayers;
        var spawns = new List<Tile?>();
        var bulges = new List<Tile?>();
        DistributeOrigins(n, spawns, bulges);
        // Participant i later receives entry i, so this shuffle decides who starts where. Placed
        // throws on a missing anchor, by which time the map has already been initialised.
        var shuffled = GameHelper.ConfuseList(CreatorLimits.Placed(info, _core, spawns), _core.MapDice);
        foreach (var spawn in shuffled)
            MapShapes.Close(spawn, TileType.Stronghold);
        var ridges = CreatorLimits.Placed(info, _core, bulges);
        foreach (var bulge in ridges)
            MapShapes.Close(bulge, TileType.Mountain);
        MapShapes.RaiseRidges(_core, _map, ridges, free, RidgeShare);
        // Must follow the ridges: it tests paths between spawns and opens corridors through
        // blocked tiles, which later mountains could close again.
        CreatorHelper.SetSpawns(_core, _map, info, shuffled);
        CreatorHelper.EnsureParticipantsPlaced(_core, info, shuffled);
        // Divides the land by seats, not by participants.
        _core.Log(CreatorHelper.Report(_map, n));
    }

    /// <summary>Appends the spawn and bulge anchors for <paramref name="n"/> seats; draws once, or not at all above twelve.</summary>
    public void DistributeOrigins(int n, List<Tile?> spawns, List<Tile?> bulges)
    {
        if (n <= 6)
            SmallRing(n, spawns, bulges);
        else if (n <= 8)
            Rings8(_core.MapDice.Range(0, 360), spawns, bulges);
        else if (n <= 10)
            Rings10(_core.MapDice.Range(0, 360), spawns, bulges);
        else if (n <= 12)
            Rings12(_core.MapDice.Range(0, 360), spawns, bulges);
    }

    private void SmallRing(int n, List<Tile?> spawns, List<Tile?> bulges)
    {
        // Drawn before the seat test, so zero seats still use up one draw; the test then keeps 360
        // / n from dividing by zero.
        int r = _core.MapDice.Range(30, 60);
        if (n < 1)
            return;
        // Exact for 1 to 6 seats, as is 180 / n below. With n = 4 and r = 40, spawns stand at 40,
        // 130, 220 and 310 degrees, and the first bulge between them at 85.
        int s = 360 / n;
        for (int i = 0; i < n; i++)
            spawns.Add(Polar(s * i + r, 0.8f));
        for (int i = 0; i < n; i++)
            bulges.Add(Polar((float)(s * i + r) + 180 / n, 0.8f, 0.9f));
        for (int i = 0; i < n; i++)
            bulges.Add(Polar(s * i + r, 0.8f, 0.45f));
    }

    private void Rings8(int r, List<Tile?> spawns, List<Tile?> bulges)
    {
        int[] quarters = [0, 90, 180, 270];
        foreach (int j in quarters)
            spawns.Add(Polar(r + j, 0.42f));
        foreach (int j in quarters)
            spawns.Add(Polar((float)(r + 45) + j, 0.84f));
        // Outer spawns are 90 degrees apart, so offsets 25 and 65 put a bulge 25 degrees from
        // each: with r = 0, at 70 and 110 between spawns at 45 and 135.
        foreach (int j in quarters)
            bulges.Add(Polar((float)((float)(r + 45) + j) + 25, 0.84f, 0.9f));
        foreach (int j in quarters)
            bulges.Add(Polar((float)((float)(r + 45) + j) + 65, 0.84f, 0.9f));
        foreach (int j in quarters)
            bulges.Add(Polar((float)(r + j) + 45, 0.42f, 0.7f));
    }

    private void Rings10(int r, List<Tile?> spawns, List<Tile?> bulges)
    {
        int[] thirds = [0, 120, 240];
        spawns.Add(MapShapes.CenterTile(_map));
        foreach (int j in thirds)
            spawns.Add(Polar(r + j, 0.48f));
        // The alternating 6 degrees widen the gaps facing the inner spawns: with r = 0 the outer
        // ones stand at 36, 84, 156, 204, 276 and 324, leaving 72 degrees around the inner spawn
        // at 120 but 48 between 36 and 84.
        for (int i = 0; i < 6; i++)
            spawns.Add(Polar((float)((float)(r + 30) + 60 * i) + (i % 2 == 0 ? 6 : -6), 0.84f));
        for (int j = 0; j < 360; j += 60)
            bulges.Add(Polar((float)((float)(r + 30) + j) + 30, 0.84f, 0.9f));
        for (int j = 0; j < 360; j += 60)
            bulges.Add(Polar((float)(r + 30) + j, 0.84f, 0.7f));
        foreach (int j in thirds)
            bulges.Add(Polar((float)(r + j) + 60, 0.48f, 0.7f));
    }

    private void Rings12(int r, List<Tile?> spawns, List<Tile?> bulges)
    {
        int[] quarters = [0, 90, 180, 270];
        foreach (int j in quarters)
            spawns.Add(Polar((float)(r + 45) + j, 0.42f));
        // With r = 0 these fall at 22.5, 67.5 and so on, so each inner spawn (45, 135, ...) sits
        // midway between two outer ones.
        for (int j = 0; j < 360; j += 45)
            spawns.Add(Polar((float)(r + 22.5f) + j, 0.84f));
        for (int j = 0; j < 360; j += 45)
            bulges.Add(Polar((float)((float)(r + 22.5f) + j) + 22.5f, 0.84f, 0.9f));
        for (int j = 0; j < 360; j += 45)
            bulges.Add(Polar((float)(r + 22.5f) + j, 0.84f, 0.7f));
        foreach (int j in quarters)
            bulges.Add(Polar((float)((float)(r + 45) + j) + 45, 0.42f, 0.7f));
    }

    private Tile? Polar(float degrees, float factor, float factor2 = 1f) => MapShapes.PolarPoint(_map, degrees, factor, factor2);
}
