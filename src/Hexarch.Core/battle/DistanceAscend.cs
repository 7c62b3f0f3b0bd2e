namespace Hexarch.Core.Battle;

/// <summary>Nearest to a target tile first, by hex steps on the given map (across the seam of a cylinder).</summary>
public sealed class DistanceAscend : IComparer<Tile>
{
    private Map? _map;
    private Tile? _target;

    public DistanceAscend()
    {
    }

    // One per sort: battles on other threads sort by their own targets at the same time.
    public DistanceAscend(Map map, Tile target) => Init(map, target);

    /// <summary>Sets the map and target.</summary>
    public void Init(Map map, Tile target)
    {
        _map = map;
        _target = target;
    }

    public int Compare(Tile? x, Tile? y)
    {
        var map = _map ?? throw new InvalidOperationException("DistanceAscend used before Init");
        return map.GetHexDistance(x!, _target!).CompareTo(map.GetHexDistance(y!, _target!));
    }
}
