namespace Hexarch.Core.Battle;

/// <summary>Kind of ground of a tile. The numbers are stored in map data words and must not change.</summary>
public enum TileType
{
    Hollow = 0,
    Plain = 1,
    Stronghold = 2,
    Mountain = 3,
    Water = 4,
}
