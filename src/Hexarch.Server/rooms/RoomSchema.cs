using System.Data.Common;
using System.Globalization;
using Hexarch.Server.Storage;

namespace Hexarch.Server.Rooms;

/// <summary>
/// The rooms' tables, beside the leaderboard's and versioned on their own, in SQL both databases read alike. The
/// log's primary key (room, index) decides which of several servers appends an entry: the second one is refused.
/// </summary>
public static class RoomSchema
{
    // Append new steps at the end; never edit a step that has shipped.
    private static readonly string[][] Steps =
    [
        [
            "CREATE TABLE rooms (code TEXT PRIMARY KEY, version BIGINT NOT NULL, phase TEXT NOT NULL, body TEXT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL)",
            "CREATE INDEX ix_rooms_phase ON rooms (phase)",
            "CREATE TABLE room_log (code TEXT NOT NULL, idx INTEGER NOT NULL, instr INTEGER NOT NULL, seat INTEGER NOT NULL, p0 INTEGER NOT NULL, p1 INTEGER NOT NULL, by_clock INTEGER NOT NULL, round_ms BIGINT NOT NULL, total_ms BIGINT NOT NULL, at BIGINT NOT NULL, PRIMARY KEY (code, idx))",
            // When a person's clock started for the turn that began at a log index: decided once for every server.
            "CREATE TABLE room_turns (code TEXT NOT NULL, idx INTEGER NOT NULL, seat INTEGER NOT NULL, started BIGINT NOT NULL, PRIMARY KEY (code, idx))",
        ],
    ];

    public static async Task MigrateAsync(DbConnection connection)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        await Locks.TakeAsync(connection, transaction, "rooms-schema");
        await Db.Exec(connection, transaction, "CREATE TABLE IF NOT EXISTS rooms_schema (version INTEGER NOT NULL)");
        var rows = await Db.Rows(connection, transaction, "SELECT version FROM rooms_schema", r => Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture));
        int current = rows.Count == 0 ? 0 : rows[0];
        if (rows.Count == 0)
            await Db.Exec(connection, transaction, "INSERT INTO rooms_schema (version) VALUES (0)");
        for (int step = current; step < Steps.Length; step++)
        {
            foreach (var sql in Steps[step])
                await Db.Exec(connection, transaction, sql);
        }
        if (current < Steps.Length)
            await Db.Exec(connection, transaction, "UPDATE rooms_schema SET version = @v", ("@v", Steps.Length));
        await transaction.CommitAsync();
    }
}
