namespace Hexarch.Core.Battle;

/// <summary>
/// The own seat's standing at one round change, for the result graphs. A value: the record adds one every round, and
/// a value in the record's list is no object of its own.
/// </summary>
public struct Section
{
    public int Score;
    public int Power;

    /// <summary>Own growable tiles.</summary>
    public int Tiles;
}
