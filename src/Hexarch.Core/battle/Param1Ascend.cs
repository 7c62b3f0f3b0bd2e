namespace Hexarch.Core.Battle;

/// <summary>Smallest <c>Param1</c> first: the scratch sort key of computer players and generators.</summary>
public sealed class Param1Ascend : IComparer<Tile>
{
    // Compared rather than subtracted, so extreme values cannot wrap around and invert the order.
    public int Compare(Tile? x, Tile? y) => x!.Param1.CompareTo(y!.Param1);
}
