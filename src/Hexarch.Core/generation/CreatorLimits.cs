using System.Globalization;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// The requests a generator can serve. Checked before the first tile changes, so a refused request leaves the
/// battle as it was and the set-up can show the reason; what slips through is caught when the spawns are handed out.
/// </summary>
public static class CreatorLimits
{
    /// <summary>Fewest columns and rows of any generator: below this rings and islands run into each other and the rim.</summary>
    public const int MIN_SIDE = 9;

    /// <summary>Most seats any generator spreads spawns for.</summary>
    public const int MAX_SEATS = 12;

    /// <summary>Throws <see cref="CreatorLimitException"/> with the reason when <paramref name="problem"/> names one.</summary>
    public static void Require(string? problem, MapInfo info, int participants)
    {
        if (problem != null)
            throw new CreatorLimitException(info, participants, problem);
    }

    /// <summary>Limits shared by every generator: a buildable size and no more participants than spawns.</summary>
    public static string? Common(MapInfo info, int participants, int spawnCount, int minSide = MIN_SIDE)
    {
        if (info.MapCol < minSide || info.MapRow < minSide)
            return Text("columns and rows must each be at least {0}", minSide);
        if ((long)info.MapCol * info.MapRow > Map.MAX_TILES)
            return Text("a map holds at most {0} tiles", Map.MAX_TILES);
        if (participants > spawnCount)
            return Text("{0} seats give {1} spawns", info.MaxPlayers, spawnCount);
        return null;
    }

    /// <summary>Seat counts 1 to 12: the generators that share their land among the seats need at least one.</summary>
    public static string? SeatRange(MapInfo info) =>
        info.MaxPlayers is < 1 or > MAX_SEATS ? Text("the number of seats must be 1 to {0}", MAX_SEATS) : null;

    /// <summary>One spawn a seat within <see cref="SeatRange"/>, none outside it.</summary>
    public static int SeatRangeCount(int maxPlayers) => maxPlayers is >= 1 and <= MAX_SEATS ? maxPlayers : 0;

    /// <summary>
    /// Limits of the generators that place anchors on ellipses around the centre tile: the row count must be odd,
    /// or the centre tile falls on the left edge and the whole map collapses into the rim.
    /// </summary>
    public static string? RingMap(MapInfo info, int participants, int spawnCount, int minSide = MIN_SIDE)
    {
        if (Common(info, participants, spawnCount, minSide) is { } problem)
            return problem;
        return info.MapRow % 2 == 0 ? "the number of rows must be odd" : null;
    }

    /// <summary>The anchors as tiles; an anchor off the map means the map is too small for this layout.</summary>
    public static List<Tile> Placed(MapInfo info, BattleCore core, List<Tile?> anchors)
    {
        var tiles = new List<Tile>(anchors.Count);
        foreach (var anchor in anchors)
            tiles.Add(anchor ?? throw new CreatorLimitException(info, core.ParticipantCount, "an anchor falls outside the map"));
        return tiles;
    }

    public static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
