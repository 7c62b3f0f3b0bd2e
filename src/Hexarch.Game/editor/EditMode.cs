namespace Hexarch.Game.Editor;

/// <summary>What the canvas paints: the ground of tiles, or who holds them and with what power.</summary>
public enum EditMode
{
    Terrain = 0,
    Force = 1,
}

/// <summary>
/// How a touch paints: the pencil paints once where a tap lands and a drag pans the map; the brush paints
/// everywhere the finger passes and the map stays still.
/// </summary>
public enum PenMode
{
    Pencil = 0,
    Brush = 1,
}
