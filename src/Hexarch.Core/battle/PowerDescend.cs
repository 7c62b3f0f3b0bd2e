namespace Hexarch.Core.Battle;

/// <summary>Strongest stack first.</summary>
public sealed class PowerDescend : IComparer<Tile>
{
    // Compared rather than subtracted, so extreme values cannot wrap around and invert the order.
    public int Compare(Tile? x, Tile? y) => y!.Power.CompareTo(x!.Power);
}
