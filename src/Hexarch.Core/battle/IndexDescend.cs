namespace Hexarch.Core.Battle;

/// <summary>Highest tile index first.</summary>
public sealed class IndexDescend : IComparer<Tile>
{
    // Compared rather than subtracted, so extreme values cannot wrap around and invert the order.
    public int Compare(Tile? x, Tile? y) => y!.Index.CompareTo(x!.Index);
}
