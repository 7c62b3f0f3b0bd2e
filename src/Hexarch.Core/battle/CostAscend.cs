namespace Hexarch.Core.Battle;

/// <summary>Cheapest path estimate first, for path searches.</summary>
public sealed class CostAscend : IComparer<Tile>
{
    // Compared rather than subtracted, so extreme values cannot wrap around and invert the order.
    public int Compare(Tile? x, Tile? y) => (x!.G_Cost + x.H_Cost).CompareTo(y!.G_Cost + y.H_Cost);
}
