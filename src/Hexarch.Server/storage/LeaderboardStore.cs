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
    // SQLite takes one writer at a time: rather than queue writers for the file one commit each, one writer commits
    // whatever is waiting together.
    private readonly GroupCommit? _writer;
    private readonly ReaderPool? _readers;

    public string Kind { get; }

    private LeaderboardStore(string kind, Func<DbConnection> open, NpgsqlDataSource? postgres, bool groupCommits)
    {
        Kind = kind;
        _open = open;
        _postgres = postgres;
        _writer = groupCommits ? new GroupCommit(OpenWriterAsync) : null;
        _readers = groupCommits ? new ReaderPool(OpenAsync, Math.Max(4, Environment.ProcessorCount)) : null;
    }

    /// <summary>Transactions and units of work committed by the group writer (0 where writes commit one by one).</summary>
    public (long Commits, long Units) GroupCommits => _writer is null ? (0, 0) : (_writer.Commits, _writer.Units);

    public static async Task<LeaderboardStore> OpenSqliteAsync(string path)
    {
        SqliteSetup.Once();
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

    /// <summary>A connection of its own; in SQLite's write-ahead log a reader sees the last commit and never waits for the writer.</summary>
    public async Task<DbConnection> OpenAsync()
    {
        var connection = _open();
        await connection.OpenAsync();
        return connection;
    }

    private async Task<DbConnection> OpenWriterAsync()
    {
        var connection = await OpenAsync();
        // Each commit reaches the disk before anyone hears of it; with many writes to a commit, that costs little.
        await Db.Exec(connection, null, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000");
        Db.KeepCommands(connection);
        return connection;
    }

    /// <summary>
    /// Runs a read-write unit of work in a transaction. On SQLite it shares the transaction with the other units
    /// waiting at the time, in a savepoint of its own; either way the task ends only once its work has committed.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (_writer is not null)
            return await _writer.RunAsync(work);
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        if (_readers is not null)
            return await _readers.ReadAsync(work);
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    public async ValueTask DisposeAsync()
    {
        if (_writer is not null)
            await _writer.DisposeAsync();
        if (_readers is not null)
            await _readers.DisposeAsync();
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
