/*
 * Posts scores to a leaderboard store and compares the positions it reports with an order worked
 * out independently in the test. Higher values come first, then earlier updates, then the ordinal
 * order of player ids, and positions count from 0. The tests live in the abstract class, and each
 * subclass supplies only OpenAsync, so SQLite and PostgreSQL are held to the same expectations.
 */
using Hexarch.Server.Storage;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>Positions from the bucket counts must equal a plain count, through inserts, raises, ties, extremes and unlisting.</summary>
public abstract class RankTests
{
    protected abstract Task<LeaderboardStore> OpenAsync();

    [Fact]
    public async Task Every_position_matches_a_brute_force_ranking()
    {
        await using var store = await OpenAsync();
        var board = new Dictionary<string, (int Value, long Updated, bool Listed)>();
        var now = 1000L;
        // The dictionary takes the row the store returns, not the value posted, because under Max
        // a lower post leaves the old value standing. Each post gets a later time, which settles
        // ties between equal values.
        async Task Post(string player, int value, bool listed = true)
        {
            var row = await store.PostScoreAsync("LADDER1001", 0, player, value, Aggregation.Max, listed, ++now);
            board[player] = (row.Value, row.Updated, row.Listed);
        }
        // Covers both ends of the int range and the values on either side of 0, 16, 256 and 65536,
        // where an error at an edge would show.
        int[] special = [int.MinValue, int.MinValue + 1, -1, 0, 1, 15, 16, 17, 255, 256, 65535, 65536, int.MaxValue - 1, int.MaxValue];
        for (var i = 0; i < special.Length; i++)
            await Post("S" + i.ToString("X15", System.Globalization.CultureInfo.InvariantCulture), special[i]);
        // The long factor keeps the product from overflowing an int. The remainder is 0 to 36, so
        // values run from -5000 to 31000; players 0 and 37 both get -5000.
        for (var i = 0; i < 150; i++) // many ties: values repeat every 37 players
            await Post("P" + i.ToString("X15", System.Globalization.CultureInfo.InvariantCulture), (int)(i * 2654435761L % 37) * 1000 - 5000);
        // Player 6 rises to 40006, while player 3 posts -99999 and keeps its earlier score.
        for (var i = 0; i < 150; i += 3) // raises move entries between buckets; lower posts change nothing
            await Post("P" + i.ToString("X15", System.Globalization.CultureInfo.InvariantCulture), i % 2 == 0 ? 40_000 + i : -99_999);
        await Post("U000000000000001", 20_000, listed: false);
        Assert.True(await store.SetListedAsync("LADDER1001", 0, "S" + 3.ToString("X15", System.Globalization.CultureInfo.InvariantCulture), 0, false));
        board["S000000000000003"] = board["S000000000000003"] with { Listed = false };

        var ranked = board.Where(b => b.Value.Listed)
            .OrderByDescending(b => b.Value.Value).ThenBy(b => b.Value.Updated).ThenBy(b => b.Key, StringComparer.Ordinal)
            .Select(b => b.Key).ToList();
        foreach (var (player, entry) in board)
        {
            // Counts the listed entries that rank ahead of this player. An unlisted player is
            // checked too, and gets the place it would take if it were listed.
            var expected = board.Count(o => o.Value.Listed && (o.Value.Value > entry.Value
                || (o.Value.Value == entry.Value && (o.Value.Updated < entry.Updated || (o.Value.Updated == entry.Updated && string.CompareOrdinal(o.Key, player) < 0)))));
            var window = await store.AroundAsync("LADDER1001", 0, player, 1);
            Assert.True(expected == window[0].Position, $"{player} ({entry.Value}): expected {expected}, got {window[0].Position}");
        }
        var top = await store.TopAsync("LADDER1001", 0, 0, 100);
        Assert.Equal(ranked.Take(100), top.Select(t => t.PlayerId));
    }

    [Fact]
    public async Task The_window_around_a_player_holds_its_neighbours_at_both_ends_of_the_value_range()
    {
        await using var store = await OpenAsync();
        int[] values = [int.MaxValue, int.MaxValue - 1, 7, 0, int.MinValue + 1, int.MinValue];
        for (var i = 0; i < values.Length; i++)
            await store.PostScoreAsync("LADDER1001", 0, "P" + i, values[i], Aggregation.Max, true, 1000 + i);
        for (var i = 0; i < values.Length; i++)
        {
            var window = await store.AroundAsync("LADDER1001", 0, "P" + i, 3);
            // The window slides inwards at the ends to stay three long: player 0 gets positions 0
            // to 2, player 2 gets 1 to 3, and player 5 gets 3 to 5.
            var from = Math.Clamp(i - 1, 0, values.Length - 3);
            Assert.Equal(Enumerable.Range(from, 3).Select(n => "P" + n), window.Select(w => w.PlayerId));
            Assert.Equal(Enumerable.Range(from, 3), window.Select(w => w.Position));
        }
    }
}

public class SqliteRankTests : RankTests
{
    protected override Task<LeaderboardStore> OpenAsync()
        => LeaderboardStore.OpenSqliteAsync(Path.Combine(Path.GetTempPath(), "hexarch-rank-" + Guid.NewGuid().ToString("N"), "ranks.db"));
}

/// <summary>
/// The class fixture shares one cluster between the tests of this class, and each test asks it for
/// a database of its own.
/// </summary>
public class PostgresRankTests(PostgresCluster cluster) : RankTests, IClassFixture<PostgresCluster>
{
    protected override async Task<LeaderboardStore> OpenAsync() => await LeaderboardStore.OpenPostgresAsync(await cluster.NewDatabaseAsync());
}
