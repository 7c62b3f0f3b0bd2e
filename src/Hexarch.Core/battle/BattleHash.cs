namespace Hexarch.Core.Battle;

/// <summary>
/// A 64-bit FNV-1a hash over everything that decides how a battle goes on, in a fixed order. Written out by
/// hand because the framework's hashes are seeded per process. Left out: the mode (a replay plays exactly as
/// the original did), scratch fields of searches, and the clocks, which frame time feeds and no replay repeats.
/// </summary>
public static class BattleHash
{
    private const ulong OFFSET = 14695981039346656037UL;
    private const ulong PRIME = 1099511628211UL;

    public static ulong Compute(BattleCore core) => Compute(core, includeOwnSeat: true);

    /// <summary>The hash with or without the own seat: sides of a battle between people each watch from their own.</summary>
    public static ulong Compute(BattleCore core, bool includeOwnSeat)
    {
        ulong h = OFFSET;
        h = Add(h, (int)core.Step);
        h = Add(h, core.Round);
        if (includeOwnSeat)
            h = Add(h, core.MySeat);
        h = Add(h, core.Operator?.Seat ?? -1);
        h = Add(h, core.MapDice.Seed);
        h = Add(h, core.BattleDice.Seed);
        h = Add(h, BitConverter.SingleToInt32Bits(core.TileWorth));
        var map = core.TheMap;
        h = Add(h, map.TotalCol);
        h = Add(h, map.TotalRow);
        h = Add(h, map.Cylinder ? 1 : 0);
        int count = map.TileCount;
        for (int i = 0; i < count; i++)
            h = AddTile(h, map.GetTile(i)!);
        for (int seat = 0; seat < 256; seat++)
        {
            var player = core.GetPlayer(seat);
            if (player != null)
                h = AddPlayer(h, player);
        }
        for (int i = 0; i < core.ParticipantCount; i++)
            h = Add(h, core.GetParticipant(i).Seat);
        return h;
    }

    private static ulong AddTile(ulong h, Tile tile)
    {
        h = Add(h, (int)tile.Type);
        h = Add(h, tile.Seat);
        h = Add(h, unchecked((int)tile.Ally));
        h = Add(h, tile.Power);
        h = Add(h, tile.Voltage);
        h = Add(h, tile.Attack);
        h = Add(h, tile.Defend);
        return Add(h, (tile.Conductivity ? 1 : 0) | (tile.ShieldBroken ? 2 : 0));
    }

    private static ulong AddPlayer(ulong h, Player player)
    {
        h = Add(h, player.Seat);
        h = Add(h, unchecked((int)player.Ally));
        h = Add(h, player.Automator);
        h = Add(h, player.Point);
        h = Add(h, player.Power);
        h = Add(h, player.Score);
        h = Add(h, player.TileScore);
        h = Add(h, player.Kill);
        return Add(h, player.Defeated ? 1 : 0);
    }

    // Little-endian bytes of the value, one at a time, as FNV-1a defines it.
    private static ulong Add(ulong h, int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            h ^= (byte)(value >> shift);
            h *= PRIME;
        }
        return h;
    }
}
