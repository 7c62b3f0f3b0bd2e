using System.Data.Common;

namespace Hexarch.Server.Storage;

public sealed partial class LeaderboardStore
{
    private const string BetterThan = "(s.sort_key, s.updated, s.player_id) < (@key, @updated, @player)";
    private const string WorseThan = "(s.sort_key, s.updated, s.player_id) > (@key, @updated, @player)";

    /// <summary>
    /// The live version of a statistic; when its reset time has passed, the board starts over under the next version.
    /// Old versions stay stored and readable.
    /// </summary>
    public async Task<StatVersion> CurrentVersionAsync(string name, Func<long, long> nextResetAfter, long now)
    {
        // Nearly every call finds the version current: answer it from memory, or failing that without the write path.
        // A version cannot move before its reset time; what is remembered is still asked again each second, in case
        // another server process on the same database runs on another schedule.
        if (_versions.TryGetValue(name, out var remembered) && now - remembered.CheckedAt < VERSION_RECHECK_MS && IsCurrent(remembered.Version, nextResetAfter, now))
            return remembered.Version;
        var known = await FindVersionAsync(name);
        if (known is null || !IsCurrent(known, nextResetAfter, now))
            known = await MoveVersionAsync(name, nextResetAfter, now);
        _versions[name] = (known, now);
        return known;
    }

    private const long VERSION_RECHECK_MS = 1000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (StatVersion Version, long CheckedAt)> _versions = new(StringComparer.Ordinal);

    private static bool IsCurrent(StatVersion known, Func<long, long> nextResetAfter, long now)
        => (known.NextReset == 0 || now < known.NextReset) && known.NextReset == 0 == (nextResetAfter(now) == 0);

    private Task<StatVersion> MoveVersionAsync(string name, Func<long, long> nextResetAfter, long now) => WriteAsync(async (c, t) =>
    {
        await Db.Exec(c, t, "INSERT INTO stat_versions (name, version, next_reset) VALUES (@n, 0, @next) ON CONFLICT (name) DO NOTHING",
            ("@n", name), ("@next", nextResetAfter(now)));
        var row = (await Db.Rows(c, t, "SELECT version, next_reset FROM stat_versions WHERE name = @n",
            r => new StatVersion(r.GetInt32(0), r.GetInt64(1)), ("@n", name)))[0];
        var wanted = row;
        if (row.NextReset != 0 && now >= row.NextReset)
            wanted = new StatVersion(row.Version + 1, nextResetAfter(now));
        else if (row.NextReset == 0 != (nextResetAfter(now) == 0))
            wanted = row with { NextReset = nextResetAfter(now) }; // the schedule was changed in the configuration
        if (wanted == row)
            return row;
        // Only the first of two racing requests moves the version on; the other reads what it wrote.
        await Db.Exec(c, t, "UPDATE stat_versions SET version = @v, next_reset = @next WHERE name = @n AND version = @old",
            ("@v", wanted.Version), ("@next", wanted.NextReset), ("@n", name), ("@old", row.Version));
        return (await Db.Rows(c, t, "SELECT version, next_reset FROM stat_versions WHERE name = @n",
            r => new StatVersion(r.GetInt32(0), r.GetInt64(1)), ("@n", name)))[0];
    });

    public Task<StatVersion?> FindVersionAsync(string name) => ReadAsync(async c =>
        (await Db.Rows(c, null, "SELECT version, next_reset FROM stat_versions WHERE name = @n",
            r => (StatVersion?)new StatVersion(r.GetInt32(0), r.GetInt64(1)), ("@n", name))).FirstOrDefault());

    /// <summary>
    /// Meets a new value with the stored one by the statistic's aggregation. When the kept value changes, its time and
    /// its listing change with it; returns the row as stored afterwards.
    /// </summary>
    public Task<ScoreRow> PostScoreAsync(string name, int version, string playerId, int value, Aggregation aggregation, bool listed, long now)
        => WriteAsync(async (c, t) =>
        {
            var kept = aggregation switch
            {
                Aggregation.Max => "CASE WHEN excluded.value > s.value THEN excluded.value ELSE s.value END",
                Aggregation.Min => "CASE WHEN excluded.value < s.value THEN excluded.value ELSE s.value END",
                _ => "excluded.value",
            };
            var changed = $"({kept}) <> s.value";
            // Two posts of one player at once (two devices, two server processes) must not both move its count.
            await Locks.TakeAsync(c, t, EntryLock(name, version, playerId));
            var before = await ScoresOf(c, t, name, version, playerId);
            var after = (await Db.Rows(c, t,
                "INSERT INTO statistics AS s (name, version, player_id, value, sort_key, updated, listed) VALUES (@n, @v, @p, @value, @key, @now, @listed) " +
                $"ON CONFLICT (name, version, player_id) DO UPDATE SET value = {kept}, sort_key = -({kept}), " +
                $"updated = CASE WHEN {changed} THEN excluded.updated ELSE s.updated END, " +
                $"listed = CASE WHEN {changed} THEN excluded.listed ELSE s.listed END " +
                "RETURNING player_id, value, updated, listed",
                ReadScore, ("@n", name), ("@v", version), ("@p", playerId), ("@value", value), ("@key", -(long)value), ("@now", now), ("@listed", listed ? 1 : 0)))[0];
            await RankCounts.MoveAsync(c, t, name, version, ListedKey(before), ListedKey(after));
            return after;
        });

    /// <summary>Recounts every bucket from the stored entries, after a bulk load or to repair counts by hand.</summary>
    public Task RebuildRankCountsAsync() => WriteAsync(async (c, t) =>
    {
        await Db.Exec(c, t, "DROP TABLE rank_counts");
        foreach (var sql in RankCounts.CreateSql())
            await Db.Exec(c, t, sql);
        return 0;
    });

    private static string EntryLock(string name, int version, string playerId) => $"entry/{name}/{version}/{playerId}";

    private static long? ListedKey(ScoreRow? row) => row is { Listed: true } ? -(long)row.Value : null;

    public Task<ScoreRow?> FindScoreAsync(string name, int version, string playerId) => ReadAsync(c => ScoresOf(c, null, name, version, playerId));

    /// <summary>Lists or unlists a score, but only while it still holds the value that was checked.</summary>
    public Task<bool> SetListedAsync(string name, int version, string playerId, int value, bool listed) => WriteAsync(async (c, t) =>
    {
        await Locks.TakeAsync(c, t, EntryLock(name, version, playerId));
        var before = await ScoresOf(c, t, name, version, playerId);
        if (before is null || before.Value != value || before.Listed == listed)
            return false;
        await Db.Exec(c, t, "UPDATE statistics SET listed = @l WHERE name = @n AND version = @v AND player_id = @p",
            ("@l", listed ? 1 : 0), ("@n", name), ("@v", version), ("@p", playerId));
        await RankCounts.MoveAsync(c, t, name, version, ListedKey(before), ListedKey(before with { Listed = listed }));
        return true;
    });

    /// <summary>
    /// A page of the board, best first. On SQLite every write of this process commits through the one writer, so a
    /// page read since its last commit is still the board and is answered again from memory (for a second at most,
    /// in case another process writes to the same file); a writer's own acknowledgement comes after its commit, so
    /// a player never reads a page older than their own score.
    /// </summary>
    public async Task<List<BoardRow>> TopAsync(string name, int version, int start, int count)
    {
        if (_writer is null)
            return await ReadTopAsync(name, version, start, count);
        var key = (name, version, start, count);
        var commits = _writer.Committed; // taken before the read begins: a commit meanwhile makes the page stale, never wrong
        var now = Environment.TickCount64;
        if (_pages.TryGetValue(key, out var kept) && kept.Commits == commits && now - kept.At < PAGE_KEEP_MS)
            return kept.Rows;
        var rows = await ReadTopAsync(name, version, start, count);
        if (_pages.Count >= MAX_PAGES)
            _pages.Clear();
        _pages[key] = (commits, now, rows);
        return rows;
    }

    private const long PAGE_KEEP_MS = 1000;
    private const int MAX_PAGES = 1000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int, int), (long Commits, long At, List<BoardRow> Rows)> _pages = new();

    private Task<List<BoardRow>> ReadTopAsync(string name, int version, int start, int count) => ReadAsync(async c =>
    {
        var rows = await Db.Rows(c, null,
            "SELECT s.player_id, p.display_name, s.value FROM statistics s LEFT JOIN players p ON p.id = s.player_id " +
            "WHERE s.name = @n AND s.version = @v AND s.listed = 1 ORDER BY s.sort_key, s.updated, s.player_id LIMIT @count OFFSET @start",
            r => (Id: r.GetString(0), Name: Db.NullableString(r, 1), Value: r.GetInt32(2)),
            ("@n", name), ("@v", version), ("@count", count), ("@start", start));
        return rows.Select((row, i) => new BoardRow(start + i, row.Id, row.Name, row.Value)).ToList();
    });

    /// <summary>
    /// The window of listed entries around a player, the player in it even while unlisted; empty when the player has
    /// no score. The index gives the neighbours by seeking; the position comes from the bucket counts.
    /// </summary>
    public Task<List<BoardRow>> AroundAsync(string name, int version, string playerId, int count) => ReadAsync(async c =>
    {
        var found = (await Db.Rows(c, null,
            "SELECT s.player_id, s.value, s.updated, s.listed, p.display_name FROM statistics s LEFT JOIN players p ON p.id = s.player_id " +
            "WHERE s.name = @n AND s.version = @v AND s.player_id = @p",
            r => (Score: ReadScore(r), Name: Db.NullableString(r, 4)), ("@n", name), ("@v", version), ("@p", playerId))).FirstOrDefault();
        if (found.Score is not { } me)
            return new List<BoardRow>();
        var key = -(long)me.Value; // negating the int first would overflow for int.MinValue
        (string, object?)[] args = [("@n", name), ("@v", version), ("@key", key), ("@updated", me.Updated), ("@player", playerId), ("@limit", count - 1)];
        var position = await RankCounts.PositionAsync(c, name, version, me);
        var above = await Neighbours(c, $"{BetterThan} ORDER BY s.sort_key DESC, s.updated DESC, s.player_id DESC", args);
        var below = await Neighbours(c, $"{WorseThan} ORDER BY s.sort_key, s.updated, s.player_id", args);
        var wantAbove = Math.Min(above.Count, Math.Max((count - 1) / 2, count - 1 - below.Count));
        var wantBelow = Math.Min(below.Count, count - 1 - wantAbove);
        var window = new List<BoardRow>();
        for (var i = wantAbove - 1; i >= 0; i--)
            window.Add(new BoardRow(position - 1 - i, above[i].Id, above[i].Name, above[i].Value));
        window.Add(new BoardRow(position, playerId, found.Name, me.Value));
        for (var i = 0; i < wantBelow; i++)
            window.Add(new BoardRow(position + 1 + i, below[i].Id, below[i].Name, below[i].Value));
        return window;
    });

    private static Task<List<(string Id, string? Name, int Value)>> Neighbours(DbConnection c, string condition, (string, object?)[] args)
        => Db.Rows(c, null,
            "SELECT s.player_id, p.display_name, s.value FROM statistics s LEFT JOIN players p ON p.id = s.player_id " +
            $"WHERE s.name = @n AND s.version = @v AND s.listed = 1 AND {condition} LIMIT @limit",
            r => (r.GetString(0), Db.NullableString(r, 1), r.GetInt32(2)), args);

    private static async Task<ScoreRow?> ScoresOf(DbConnection c, DbTransaction? t, string name, int version, string playerId)
        => (await Db.Rows(c, t, "SELECT player_id, value, updated, listed FROM statistics WHERE name = @n AND version = @v AND player_id = @p",
            ReadScore, ("@n", name), ("@v", version), ("@p", playerId))).FirstOrDefault();

    private static ScoreRow ReadScore(DbDataReader r) => new(r.GetString(0), r.GetInt32(1), r.GetInt64(2), Convert.ToInt64(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture) == 1);
}
