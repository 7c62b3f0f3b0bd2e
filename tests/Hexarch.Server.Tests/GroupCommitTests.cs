/*
 * Exercises the write queue of LeaderboardStore on a real SQLite file in a temporary folder of its
 * own per test. HoldWriterAsync parks one unit inside the open transaction; a test then queues
 * writes or reads, checks what is answered meanwhile, releases the unit and looks at the keys that
 * were kept. The GroupCommits counters show how many units shared a commit. The last test turns to
 * the board pages, which are reused until something commits.
 */
using System.Data.Common;
using Hexarch.Server.Storage;

namespace Hexarch.Server.Tests;

/// <summary>
/// Writes that share one commit: each is undone alone when it fails, none is answered before the commit that holds
/// it, and readers go on while the writer is inside a transaction. The writer is held open on purpose, so the units
/// sent meanwhile are known to land together in the next transaction.
/// </summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hexarch-group-" + Guid.NewGuid().ToString("N"));
    private LeaderboardStore _store = null!;

    public async Task InitializeAsync() => _store = await LeaderboardStore.OpenSqliteAsync(Path.Combine(_folder, "board.db"));

    public async Task DisposeAsync()
    {
        // The store goes first, because its database file lies in the folder that is deleted next.
        await _store.DisposeAsync();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A plain insert with a fixed player, so writing the same key twice breaks the unique key; one
    /// of the failing units relies on that.
    /// </summary>
    private const string INSERT = "INSERT INTO user_data (player_id, data_key, value, is_public, updated) VALUES ('P', @k, @v, 1, 0)";

    private static Task Put(DbConnection c, DbTransaction t, string key) => Db.Exec(c, t, INSERT, ("@k", key), ("@v", key));

    private Task<int> PutAsync(string key) => _store.WriteAsync(async (c, t) =>
    {
        await Put(c, t, key);
        return 1;
    });

    private Task<List<string>> KeysAsync() => _store.ReadAsync(c => Db.Rows(c, null, "SELECT data_key FROM user_data ORDER BY data_key", r => r.GetString(0)));

    private sealed record Held(Task Unit, TaskCompletionSource Release);

    // A unit that writes "held" and then waits inside the open transaction until released.
    private async Task<Held> HoldWriterAsync()
    {
        // Continuations run elsewhere, so SetResult does not carry the test's own code along on
        // the thread that is executing the unit.
        var inside = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var unit = _store.WriteAsync(async (c, t) =>
        {
            await Put(c, t, "held");
            inside.SetResult();
            await release.Task;
            return 0;
        });
        // Returning only after the signal guarantees that the transaction is open and "held" is
        // written but not committed. The timeout turns a unit that never starts into a failure
        // instead of a hang.
        await inside.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return new Held(unit, release);
    }

    /// <summary>
    /// Every unit writes "bad" before it fails, so there is a row to undo; a unit failing earlier
    /// would prove nothing about the rollback.
    /// </summary>
    public static TheoryData<string, Func<DbConnection, DbTransaction, Task<int>>> Failures => new()
    {
        { "throws after writing", async (c, t) => { await Put(c, t, "bad"); throw new InvalidOperationException("refused"); } },
        { "breaks a unique key after writing", async (c, t) => { await Put(c, t, "bad"); await Put(c, t, "bad"); return 1; } },
        { "runs broken SQL after writing", async (c, t) => { await Put(c, t, "bad"); await Db.Exec(c, t, "INSERT INTO nowhere VALUES (1)"); return 1; } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failing_unit_is_undone_alone_and_the_others_of_its_commit_keep_their_writes(string what, Func<DbConnection, DbTransaction, Task<int>> failing)
    {
        var held = await HoldWriterAsync();
        // Read while the held unit is still uncommitted, so its own commit counts as the first of
        // the two expected below.
        var commits = _store.GroupCommits.Commits;
        var first = PutAsync("a");
        var bad = _store.WriteAsync(failing);
        var last = PutAsync("c");
        // Gives a premature answer time to show itself before the check.
        await Task.Delay(50);
        Assert.False(first.IsCompleted || bad.IsCompleted || last.IsCompleted, "answered before any commit");
        held.Release.SetResult();
        await held.Unit;
        await first;
        await last;
        var refusal = await Record.ExceptionAsync(() => bad);
        Assert.True(refusal is not null, what + ": the failing unit was acknowledged");
        Assert.Equal(commits + 2, _store.GroupCommits.Commits); // the held unit's commit, then one for all three
        // "bad" is gone although its insert ran, and its neighbours queued before and after it are
        // both kept.
        Assert.Equal(["a", "c", "held"], await KeysAsync());
    }

    [Fact]
    public async Task Reads_are_answered_while_a_transaction_is_open_and_see_only_what_has_committed()
    {
        await PutAsync("before");
        var held = await HoldWriterAsync();
        // The writer is released only further down, so a read that waited for it would never
        // finish; the timeout makes that a failure.
        var during = await KeysAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["before"], during);
        Assert.False(held.Unit.IsCompleted);
        held.Release.SetResult();
        await held.Unit;
        Assert.Equal(["before", "held"], await KeysAsync());
    }

    [Fact]
    public async Task Many_writes_at_once_share_commits_and_every_one_is_kept()
    {
        var writes = Enumerable.Range(0, 500).Select(i => Task.Run(() => PutAsync("k" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)))).ToArray();
        await Task.WhenAll(writes);
        Assert.Equal(500, (await KeysAsync()).Count);
        var (commits, units) = _store.GroupCommits;
        // Had each write its own commit, the two counts would be equal.
        Assert.True(commits < units, $"{units} units took {commits} commits");
    }

    [Fact]
    public async Task A_page_of_the_board_read_again_shows_every_commit_made_since()
    {
        await _store.PostScoreAsync("LADDER1001", 0, "A", 5, Aggregation.Max, true, 1);
        var first = await _store.TopAsync("LADDER1001", 0, 0, 10);
        Assert.Same(first, await _store.TopAsync("LADDER1001", 0, 0, 10)); // nothing committed in between: kept
        await _store.PostScoreAsync("LADDER1001", 0, "B", 9, Aggregation.Max, true, 2);
        var second = await _store.TopAsync("LADDER1001", 0, 0, 10);
        Assert.Equal(["B", "A"], second.Select(r => r.PlayerId));
        // The page handed out earlier must not change under its holder: a later commit leads to a
        // new list, not to an edit of the old one.
        Assert.Equal(["A"], first.Select(r => r.PlayerId));
    }
}
