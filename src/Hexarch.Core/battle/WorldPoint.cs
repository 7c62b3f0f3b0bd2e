namespace Hexarch.Core.Battle;

/// <summary>A position in world units (one tile is about two units wide); y grows with the row number.</summary>
public readonly record struct WorldPoint(float X, float Y)
{
    public static WorldPoint operator +(WorldPoint a, WorldPoint b) => new(a.X + b.X, a.Y + b.Y);
}
