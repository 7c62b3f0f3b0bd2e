namespace Hexarch.Core.Generation;

/// <summary>A rectangle of columns and rows; a negative width or height extends it to the left or upwards.</summary>
public readonly record struct IntRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int px, int py) =>
        Math.Min(X, X + Width) <= px && px < Math.Max(X, X + Width)
        && Math.Min(Y, Y + Height) <= py && py < Math.Max(Y, Y + Height);
}
