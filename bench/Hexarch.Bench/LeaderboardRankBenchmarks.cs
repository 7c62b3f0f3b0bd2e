/*
 * Times leaderboard reads and one write against a store that already holds ROWS entries.
 * BenchmarkDotNet runs Setup before the benchmarks for each Store value; it opens the store, fills
 * it if needed and looks up the players at three ranks, whose ids the Around benchmarks then use.
 * FillAsync writes the rows straight into the tables, so it must finish by rebuilding the store's
 * rank counts. The SQLite file stays in the temporary folder for later runs, while the PostgreSQL
 * cluster is filled anew and disposed in Cleanup.
 */
using System.Data.Common;
using BenchmarkDotNet.Attributes;
using Hexarch.Server;
using Hexarch.Server.Storage;
using Npgsql;

namespace Hexarch.Bench;

/// <summary>
/// The board's read paths over one statistic with a million entries, on SQLite and on a private PostgreSQL cluster:
/// the top 100 and the window around players at the head, the middle and the tail of the board.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LeaderboardRankBenchmarks
{
    /// <summary>
    /// Also part of the SQLite file name, so another size gets a file of its own.
    /// </summary>
    public const int ROWS = 1_000_000;
    private const string NAME = "LADDER1001";

    [Params("sqlite", "postgres")]
    public string Store = "sqlite";

    private LeaderboardStore _store = null!;
    private PrivatePostgres? _cluster;
    private string _head = "", _middle = "", _tail = "";
    private int _next;

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        if (Store == "sqlite")
        {
            var path = Path.Combine(Path.GetTempPath(), $"hexarch-bench-ranks-{ROWS}-v2.db");
            // Must be read before the store is opened, since opening can create the file. An
            // existing file is taken as filled, so a change to the generated rows shows only under
            // a new file name.
            var fresh = !File.Exists(path);
            _store = await LeaderboardStore.OpenSqliteAsync(path);
            if (fresh)
                await FillAsync(_store, false);
        }
        else
        {
            _cluster = new PrivatePostgres();
            await _cluster.StartAsync();
            _store = await LeaderboardStore.OpenPostgresAsync(await _cluster.NewDatabaseAsync());
            await FillAsync(_store, true);
        }
        var top = await _store.TopAsync(NAME, 0, 0, 1);
        _head = top[0].PlayerId;
        // Positions count from zero: the head is 0, the middle 500,000 and the tail 999,999.
        _middle = (await _store.TopAsync(NAME, 0, ROWS / 2, 1))[0].PlayerId;
        _tail = (await _store.TopAsync(NAME, 0, ROWS - 1, 1))[0].PlayerId;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store goes first, because its connections lead to the cluster disposed after it.
        _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _cluster?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Like the other benchmarks, it blocks on the result and returns a value from it, so the work
    /// cannot be optimised away.
    /// </summary>
    [Benchmark]
    public int Top100() => _store.TopAsync(NAME, 0, 0, 100).Result.Count;

    [Benchmark]
    public int AroundHead() => _store.AroundAsync(NAME, 0, _head, 1).Result[0].Position;

    [Benchmark]
    public int AroundMiddle() => _store.AroundAsync(NAME, 0, _middle, 1).Result[0].Position;

    [Benchmark]
    public int AroundTail() => _store.AroundAsync(NAME, 0, _tail, 1).Result[0].Position;

    [Benchmark]
    public int AroundMiddleWindow21() => _store.AroundAsync(NAME, 0, _middle, 21).Result.Count;

    [Benchmark]
    public int PostScore()
    {
        // Stepping by 7919 scatters successive posts over the ids: the first call takes player
        // 7919, the second 15838, and the 127th wraps round to 5713.
        var player = PlayerId(++_next * 7919 % ROWS);
        return _store.PostScoreAsync(NAME, 0, player, 500_000 + _next % 1000, Aggregation.Max, true, 2_000_000 + _next).Result.Value;
    }

    /// <summary>
    /// Sixteen hex digits with leading zeros, so 255 becomes 00000000000000FF and ids sort as text
    /// in number order. The fill and PostScore share it, which is how a post finds an existing
    /// player.
    /// </summary>
    private static string PlayerId(int i) => i.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);

    // Values from a fixed linear congruential sequence, so every run ranks the same board with many ties.
    private static int Value(int i) => (int)((i * 1103515245L + 12345) % 2_147_483_648L % 1_000_000);

    /// <summary>
    /// Both branches write the same players and scores, so the two stores are timed on equal
    /// boards.
    /// </summary>
    private static async Task FillAsync(LeaderboardStore store, bool postgres)
    {
        var started = DateTime.UtcNow;
        await using var connection = await store.OpenAsync();
        if (postgres)
        {
            var pg = (NpgsqlConnection)connection;
            // Binary COPY does not convert values, so the C# types must match the columns, hence
            // 0L beside plain 0. The inner block ends this import before the connection starts the
            // next.
            await using (var players = await pg.BeginBinaryImportAsync("COPY players (id, custom_id, display_name, name_key, data_version, created, last_login) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < ROWS; i++)
                    await players.WriteRowAsync(default, PlayerId(i), "bench" + i, "Player" + i, "PLAYER" + i, 0L, 0L, 0L);
                // Without this call, disposing the importer cancels the COPY and no rows are kept.
                await players.CompleteAsync();
            }
            await using (var scores = await pg.BeginBinaryImportAsync("COPY statistics (name, version, player_id, value, sort_key, updated, listed) FROM STDIN (FORMAT BINARY)"))
            {
                // The sort key is the negated value, so ascending order puts the highest score
                // first: 900 is stored as -900.
                for (var i = 0; i < ROWS; i++)
                    await scores.WriteRowAsync(default, NAME, 0, PlayerId(i), Value(i), -(long)Value(i), (long)i, 1);
                await scores.CompleteAsync();
            }
            // Gives the query planner statistics on the rows just loaded, so that its plans suit
            // the full tables.
            await Exec(connection, null, "ANALYZE");
        }
        else
        {
            // One transaction around all the inserts; otherwise SQLite would commit each of the
            // two million statements separately.
            await using var transaction = await connection.BeginTransactionAsync();
            await using var players = Insert(connection, transaction, "INSERT INTO players (id, custom_id, display_name, name_key, data_version, created, last_login) VALUES (@a, @b, @c, @d, 0, 0, 0)", 4);
            await using var scores = Insert(connection, transaction, "INSERT INTO statistics (name, version, player_id, value, sort_key, updated, listed) VALUES (@a, 0, @b, @c, @d, @e, 1)", 5);
            for (var i = 0; i < ROWS; i++)
            {
                await Run(players, PlayerId(i), "bench" + i, "Player" + i, "PLAYER" + i);
                await Run(scores, NAME, PlayerId(i), Value(i), -(long)Value(i), (long)i);
            }
            await transaction.CommitAsync();
            await Exec(connection, null, "ANALYZE");
        }
        // The rows did not pass through PostScoreAsync, so the rank counts have to be built from
        // the tables.
        await store.RebuildRankCountsAsync();
        Console.WriteLine($"// filled {ROWS} entries in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
    }

    private static DbCommand Insert(DbConnection connection, DbTransaction transaction, string sql, int count)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in new[] { "@a", "@b", "@c", "@d", "@e" }.Take(count))
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Reuses one command for many rows. A call with fewer values than parameters would leave the
    /// previous row's value in the rest.
    /// </summary>
    private static async Task Run(DbCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        await command.ExecuteNonQueryAsync();
    }

    private static async Task Exec(DbConnection connection, DbTransaction? transaction, string sql)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
