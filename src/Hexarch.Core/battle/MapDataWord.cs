namespace Hexarch.Core.Battle;

/// <summary>
/// The packed content of one tile in a map description: bits 0-7 ground type, bits 8-15 owner seat
/// (128 = free), bits 16-23 power, bits 24-31 zero.
/// </summary>
public readonly record struct MapDataWord(uint Value)
{
    public TileType Type => (TileType)(Value & 0xFF);

    public byte Seat => (byte)((Value >> 8) & 0xFF);

    public int Power => (int)((Value >> 16) & 0xFF);

    /// <summary>Packs a tile's content; power is held to 0..255 so it can never spill into the owner or the top byte.</summary>
    public static MapDataWord Make(TileType type, byte seat, int power)
    {
        uint clamped = (uint)Math.Clamp(power, 0, 255);
        return new MapDataWord(((uint)type & 0xFF) | ((uint)seat << 8) | (clamped << 16));
    }

    public static MapDataWord Of(Tile tile) => Make(tile.Type, tile.Seat, tile.Power);

    public static implicit operator uint(MapDataWord word) => word.Value;
}
