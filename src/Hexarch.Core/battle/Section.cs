namespace Hexarch.Core.Battle;

/// <summary>The own seat's standing at one round change, for the result graphs.</summary>
public sealed class Section
{
    public int Score;
    public int Power;

    /// <summary>Own growable tiles.</summary>
    public int Tiles;
}
