namespace Hexarch.Core.Battle;

/// <summary>
/// Everything of a battle that the rest of it depends on, copied at one moment: step, round, operator, both
/// random sources, every tile and every seat, and how far the record has been read. Restoring it into the battle
/// it came from puts that battle back exactly where it was, so play goes on from there as it did the first time.
/// The values are kept as rows of 32-bit numbers, in the order of the field lists in BattleCore.Snapshot.cs, so
/// one list says what is taken, put back, written and read.
/// </summary>
public sealed class BattleSnapshot
{
    // The battle's own values (one row), one row per tile in tile order, one row per seat with a player in seat order.
    internal int[] Battle = [];
    internal int[] Tiles = [];
    internal byte[] PlayerSeats = [];
    internal int[] Players = [];
    internal ulong Hash;

    /// <summary>The round the battle was in.</summary>
    public int TheRound => Battle[BattleCore.SNAPSHOT_ROUND];

    /// <summary>How far the record had been read (or written) then.</summary>
    public int RecordStep => Battle[BattleCore.SNAPSHOT_RECORD_STEP];

    /// <summary>The battle's state hash at that moment.</summary>
    public ulong StateHash => Hash;

    internal int TileCount => Tiles.Length / BattleCore.SnapshotTileFields;

    /// <summary>The map's columns, rows and wrap, which decide where its tiles lie.</summary>
    internal (int Columns, int Rows, bool Cylinder) MapShape =>
        (Battle[BattleCore.SNAPSHOT_COLUMNS], Battle[BattleCore.SNAPSHOT_ROWS], Battle[BattleCore.SNAPSHOT_CYLINDER] != 0);

    /// <summary>
    /// Writes the snapshot as it is held: the row lengths, the rows, then the hash. Each value takes as many bytes
    /// as it needs (7 bits a byte): most are small, and the game's battle writes one at every own turn.
    /// </summary>
    public void Write(BinaryWriter writer)
    {
        WriteRow(writer, Battle);
        WriteRow(writer, Tiles);
        writer.Write(PlayerSeats.Length);
        writer.Write(PlayerSeats);
        WriteRow(writer, Players);
        writer.Write(Hash);
    }

    /// <summary>
    /// Reads what <see cref="Write"/> wrote. Throws <see cref="MapFormatException"/> (or an end-of-stream error)
    /// when the rows do not have the shape the field lists give; whether it fits a battle is the restore's question.
    /// </summary>
    public static BattleSnapshot Read(BinaryReader reader)
    {
        var snapshot = new BattleSnapshot
        {
            Battle = ReadRow(reader, BattleCore.SnapshotBattleFields, "battle"),
            Tiles = ReadRow(reader, BattleCore.SnapshotTileFields, "tile"),
        };
        snapshot.PlayerSeats = reader.ReadBytes(BinaryCounts.ReadCount(reader, 1, "seat"));
        snapshot.Players = ReadRow(reader, BattleCore.SnapshotPlayerFields, "seat");
        if (snapshot.Battle.Length != BattleCore.SnapshotBattleFields || snapshot.Players.Length != snapshot.PlayerSeats.Length * BattleCore.SnapshotPlayerFields)
            throw new MapFormatException("the snapshot's rows do not match its seats");
        snapshot.Hash = reader.ReadUInt64();
        return snapshot;
    }

    private static void WriteRow(BinaryWriter writer, int[] row)
    {
        writer.Write(row.Length);
        foreach (int value in row)
            writer.Write7BitEncodedInt(value);
    }

    private static int[] ReadRow(BinaryReader reader, int fields, string what)
    {
        int count = BinaryCounts.ReadCount(reader, 1, what + " value");
        if (count % fields != 0)
            throw new MapFormatException($"{count} {what} values do not make rows of {fields}");
        var row = new int[count];
        for (int i = 0; i < count; i++)
            row[i] = reader.Read7BitEncodedInt();
        return row;
    }
}
