using System.Data.Common;

namespace Hexarch.Server.Storage;

/// <summary>
/// The tables, in SQL that SQLite and PostgreSQL both read the same way. Each step runs once, in order, inside one
/// transaction, so a server started on an older file or database brings it up to date before it answers anything.
/// </summary>
public static class Schema
{
    // Append new steps at the end; never edit a step that has shipped.
    private static readonly string[][] Steps =
    [
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, custom_id TEXT NOT NULL UNIQUE, display_name TEXT, name_key TEXT UNIQUE, data_version BIGINT NOT NULL DEFAULT 0, created BIGINT NOT NULL, last_login BIGINT NOT NULL)",
            // Tickets are kept only as hashes: a copied database file signs nobody in.
            "CREATE TABLE sessions (ticket_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires BIGINT NOT NULL)",
            "CREATE INDEX ix_sessions_expires ON sessions (expires)",
            "CREATE TABLE user_data (player_id TEXT NOT NULL, data_key TEXT NOT NULL, value TEXT NOT NULL, is_public INTEGER NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (player_id, data_key))",
            "CREATE TABLE stat_versions (name TEXT PRIMARY KEY, version INTEGER NOT NULL, next_reset BIGINT NOT NULL)",
            // sort_key is the negated value, so best-first order is ascending in every column of the rank index and
            // a row-value comparison can seek straight to a player's neighbours.
            "CREATE TABLE statistics (name TEXT NOT NULL, version INTEGER NOT NULL, player_id TEXT NOT NULL, value INTEGER NOT NULL, sort_key BIGINT NOT NULL, updated BIGINT NOT NULL, listed INTEGER NOT NULL, PRIMARY KEY (name, version, player_id))",
            "CREATE INDEX ix_statistics_rank ON statistics (name, version, listed, sort_key, updated, player_id)",
        ],
        RankCounts.CreateSql().ToArray(),
    ];

    public static int Latest => Steps.Length;

    public static async Task MigrateAsync(DbConnection connection)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        // Servers started together on one PostgreSQL database take turns here; the first lays out the tables.
        await Locks.TakeAsync(connection, transaction, "schema");
        await Exec(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)");
        var current = await CurrentAsync(connection, transaction);
        if (current < 0)
        {
            await Exec(connection, transaction, "INSERT INTO schema_info (version) VALUES (0)");
            current = 0;
        }
        for (var step = current; step < Steps.Length; step++)
        {
            foreach (var sql in Steps[step])
                await Exec(connection, transaction, sql);
        }
        if (current < Steps.Length)
            await Exec(connection, transaction, "UPDATE schema_info SET version = " + Steps.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await transaction.CommitAsync();
    }

    private static async Task<int> CurrentAsync(DbConnection connection, DbTransaction transaction)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT version FROM schema_info";
        var value = await command.ExecuteScalarAsync();
        return value is null or DBNull ? -1 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task Exec(DbConnection connection, DbTransaction? transaction, string sql)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
