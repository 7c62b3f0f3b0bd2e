using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The working lists of one battle's computer players, kept from move to move so a move makes no garbage while
/// the battle is drawn. Each list has one job in a move; a list is refilled (cleared first) whenever its job
/// starts again, so what a move decides is what fresh lists would decide. One set per battle: battles on other
/// threads have their own.
/// </summary>
internal sealed class AutomatorScratch
{
    /// <summary>The operator's stacks that can move (Expand) or its growable tiles (Growup), for the whole move.</summary>
    public readonly List<Tile> Own = new();

    /// <summary>One tile's targets as the rules list them.</summary>
    public readonly List<Tile> Targets = new(Map.NEIGHBOURS);

    /// <summary>Those targets shuffled and sorted, or a plan's candidates in order of need.</summary>
    public readonly List<Tile> Shuffled = new();

    /// <summary>Strongholds by distance from a march's start.</summary>
    public readonly List<Tile> Strongholds = new();

    /// <summary>A path search's neighbours of the tile it expands.</summary>
    public readonly List<Tile> SearchAround = new(Map.NEIGHBOURS);

    public readonly DistanceAscend Distance = new();

    public readonly BinaryHeaps<Tile> Open = new(Factory.TheCostAscend);

    public readonly GrowupPlan Plan = new();

    public readonly MarchReach Reach = new();

    /// <summary>
    /// Room for a battle of this many tiles in every list a move may fill with tiles, so the busiest move of a
    /// battle grows none of them. Capacity only: what the lists hold and in which order is untouched.
    /// </summary>
    public void Reserve(int tiles)
    {
        Own.EnsureCapacity(tiles);
        Shuffled.EnsureCapacity(tiles);
        Strongholds.EnsureCapacity(tiles);
        Plan.Reserve(tiles);
        Reach.Reserve(tiles);
    }
}
