using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hexarch.Server.Storage;

/// <summary>
/// Players, sessions, user data and statistics in SQLite or PostgreSQL, with one schema and one set of queries.
/// Every value reaches the database as a parameter.
/// </summary>
public sealed partial class LeaderboardStore : IAsyncDisposable
{
    private readonly Func<DbConnection> _open;
    private readonly NpgsqlDataSource? _postgres;
    // SQLite takes one writer at a time; queueing writers here is cheaper than letting them spin on a busy file.
    private readonly SemaphoreSlim? _writeGate;

    public string Kind { get; }

    private LeaderboardStore(string kind, Func<DbConnection> open, NpgsqlDataSource? postgres, bool gateWrites)
    {
        Kind = kind;
        _open = open;
        _postgres = postgres;
        _writeGate = gateWrites ? new SemaphoreSlim(1, 1) : null;
    }

    public static async Task<LeaderboardStore> OpenSqliteAsync(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        var store = new LeaderboardStore("sqlite", () => new SqliteConnection(connectionString), null, true);
        await using (var connection = await store.OpenAsync())
        {
            await Db.Exec(connection, null, "PRAGMA journal_mode=WAL");
            await Schema.MigrateAsync(connection);
        }
        return store;
    }

    public static async Task<LeaderboardStore> OpenPostgresAsync(string connectionString)
    {
        // Every query here is one of a few fixed texts: prepared once per connection, they skip planning afterwards.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 64;
        // Stay well under the database's own connection limit (100 by default): past the pool, requests wait their
        // turn instead of being turned away by the database.
        if (!Gives(connectionString, "maxpoolsize", "maximumpoolsize"))
            builder.MaxPoolSize = 32;
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        var store = new LeaderboardStore("postgres", source.CreateConnection, source, false);
        await using (var connection = await store.OpenAsync())
            await Schema.MigrateAsync(connection);
        return store;
    }

    // Whether a connection string sets a keyword itself, under any of its spellings.
    private static bool Gives(string connectionString, params string[] keywords)
        => new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Any(key => keywords.Contains(key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()));

    public async Task<DbConnection> OpenAsync()
    {
        var connection = _open();
        await connection.OpenAsync();
        if (connection is SqliteConnection)
            await Db.Exec(connection, null, "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000");
        return connection;
    }

    /// <summary>Runs a read-write unit of work in one transaction.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (_writeGate is not null)
            await _writeGate.WaitAsync();
        try
        {
            await using var connection = await OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            var result = await work(connection, transaction);
            await transaction.CommitAsync();
            return result;
        }
        finally
        {
            _writeGate?.Release();
        }
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
