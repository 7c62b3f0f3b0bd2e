namespace Hexarch.Core.Battle;

/// <summary>
/// The binary form of a player list, the same in map descriptions and in record heads: a 4-byte count, then per
/// player its seat, alliance mask, name (7-bit length prefix, UTF-8), computer kind and style. The count is
/// checked against the bytes that follow before anything is allocated.
/// </summary>
public static class PlayerList
{
    /// <summary>Bytes of one player with an empty name: seat, alliance, name length, computer kind, style.</summary>
    public const int MIN_PLAYER_BYTES = 1 + 4 + 1 + 4 + 4;

    public static void Write(BinaryWriter writer, IReadOnlyList<Player> players)
    {
        writer.Write(players.Count);
        // By index: a loop over the interface would box its enumerator, and the checkpoint writes this every round.
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            writer.Write(player.Seat);
            writer.Write(player.Ally);
            writer.Write(player.Name ?? "");
            writer.Write(player.Automator);
            writer.Write(player.Style);
        }
    }

    /// <exception cref="MapFormatException">The count is negative or larger than the data that follows.</exception>
    public static List<Player> Read(BinaryReader reader)
    {
        int count = BinaryCounts.ReadCount(reader, MIN_PLAYER_BYTES, "player");
        var players = new List<Player>(count);
        for (int i = 0; i < count; i++)
        {
            players.Add(new Player
            {
                Seat = reader.ReadByte(),
                Ally = reader.ReadUInt32(),
                Name = reader.ReadString(),
                Automator = reader.ReadInt32(),
                Style = reader.ReadInt32(),
            });
        }
        return players;
    }
}
