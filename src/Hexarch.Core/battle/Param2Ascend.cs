namespace Hexarch.Core.Battle;

/// <summary>Smallest <c>Param2</c> first.</summary>
public sealed class Param2Ascend : IComparer<Tile>
{
    // Compared rather than subtracted, so extreme values cannot wrap around and invert the order.
    public int Compare(Tile? x, Tile? y) => x!.Param2.CompareTo(y!.Param2);
}
