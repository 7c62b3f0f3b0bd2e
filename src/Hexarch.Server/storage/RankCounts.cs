using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Hexarch.Server.Storage;

/// <summary>
/// How many listed entries fall into each bucket of a sixteen-way trie over the sort key, level by level, so a
/// player's position is a sum over at most 15 buckets per level plus a count inside one bucket of 16 keys, instead of
/// a count over every entry above. Writes keep the buckets in step inside the same transaction.
/// </summary>
internal static class RankCounts
{
    public const int LEVELS = 8;           // levels 1..8 cover key bits 4..35
    private const long KEY_OFFSET = 2147483648L; // sort keys lie in [-(2^31 - 1), 2^31]; shifted they are never negative

    public static long Shifted(long sortKey) => sortKey + KEY_OFFSET;

    /// <summary>Schema step: the counts table, filled from the entries already stored.</summary>
    public static IEnumerable<string> CreateSql()
    {
        yield return "CREATE TABLE rank_counts (name TEXT NOT NULL, version INTEGER NOT NULL, level INTEGER NOT NULL, bucket BIGINT NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (name, version, level, bucket))";
        for (var level = 1; level <= LEVELS; level++)
        {
            var width = (1L << (4 * level)).ToString(CultureInfo.InvariantCulture);
            yield return $"INSERT INTO rank_counts (name, version, level, bucket, n) SELECT name, version, {level}, (sort_key + {KEY_OFFSET}) / {width}, COUNT(*) " +
                $"FROM statistics WHERE listed = 1 GROUP BY name, version, (sort_key + {KEY_OFFSET}) / {width}";
        }
    }

    /// <summary>Moves one entry out of the buckets of its old key and into those of its new one.</summary>
    public static async Task MoveAsync(DbConnection c, DbTransaction t, string name, int version, long? oldKey, long? newKey)
    {
        var deltas = new SortedDictionary<(int Level, long Bucket), long>();
        void Add(long? key, long delta)
        {
            if (key is not { } k)
                return;
            for (var level = 1; level <= LEVELS; level++)
            {
                var at = (level, Shifted(k) >> (4 * level));
                deltas[at] = deltas.GetValueOrDefault(at) + delta;
            }
        }
        Add(oldKey, -1);
        Add(newKey, +1);
        var changes = deltas.Where(d => d.Value != 0).ToList();
        if (changes.Count == 0)
            return;
        // One statement, rows in a fixed order: concurrent writers lock the buckets in the same order and never deadlock.
        var sql = new StringBuilder("INSERT INTO rank_counts (name, version, level, bucket, n) VALUES ");
        var args = new List<(string, object?)> { ("@n", name), ("@v", version) };
        for (var i = 0; i < changes.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@n, @v, @l{i}, @b{i}, @d{i})");
            args.Add(($"@l{i}", changes[i].Key.Level));
            args.Add(($"@b{i}", changes[i].Key.Bucket));
            args.Add(($"@d{i}", changes[i].Value));
        }
        sql.Append(" ON CONFLICT (name, version, level, bucket) DO UPDATE SET n = rank_counts.n + excluded.n");
        await Db.Exec(c, t, sql.ToString(), args.ToArray());
    }

    /// <summary>The number of listed entries ranked above the given one.</summary>
    public static async Task<int> PositionAsync(DbConnection c, string name, int version, ScoreRow me)
    {
        var key = -(long)me.Value;
        var u = Shifted(key);
        var sql = new StringBuilder("SELECT ");
        var args = new List<(string, object?)> { ("@n", name), ("@v", version), ("@key", key), ("@updated", me.Updated), ("@player", me.PlayerId) };
        for (var level = 1; level <= LEVELS; level++)
        {
            sql.Append(CultureInfo.InvariantCulture, $"(SELECT COALESCE(SUM(n), 0) FROM rank_counts WHERE name = @n AND version = @v AND level = {level} AND bucket >= @lo{level} AND bucket < @hi{level}) + ");
            args.Add(($"@lo{level}", (u >> (4 * (level + 1))) << 4));
            args.Add(($"@hi{level}", u >> (4 * level)));
        }
        // The rest lie in this entry's own bucket of sixteen keys, ties included, ordered as the board orders them.
        // The redundant upper bound lets the planner see a range of at most sixteen keys and seek it in the rank index.
        sql.Append("(SELECT COUNT(*) FROM statistics s WHERE s.name = @n AND s.version = @v AND s.listed = 1 AND s.sort_key >= @first AND s.sort_key <= @key AND (s.sort_key, s.updated, s.player_id) < (@key, @updated, @player))");
        args.Add(("@first", ((u >> 4) << 4) - KEY_OFFSET));
        return (int)await Db.Scalar(c, null, sql.ToString(), args.ToArray());
    }
}
