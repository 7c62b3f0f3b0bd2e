/*
 * Keeps each player's key/value data in user_data, one row per player and key, and numbers the
 * writes in players.data_version. A write is one WriteAsync unit, so its keys and the new version
 * commit together; reads leave the version alone.
 */
namespace Hexarch.Server.Storage;

public sealed partial class LeaderboardStore
{
    /// <summary>Writes and removes keys of one player's data; returns the player's new data version.</summary>
    public Task<long> WriteUserDataAsync(string playerId, IReadOnlyDictionary<string, string> set, IReadOnlyCollection<string> remove, bool isPublic, long now)
        => WriteAsync(async (c, t) =>
        {
            foreach (var (key, value) in set)
                await Db.Exec(c, t,
                    "INSERT INTO user_data (player_id, data_key, value, is_public, updated) VALUES (@p, @k, @v, @pub, @now) " +
                    "ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated = excluded.updated",
                    ("@p", playerId), ("@k", key), ("@v", value), ("@pub", isPublic ? 1 : 0), ("@now", now));
            // Removal follows the upserts, so a key named in both set and remove ends up deleted.
            foreach (var key in remove)
                await Db.Exec(c, t, "DELETE FROM user_data WHERE player_id = @p AND data_key = @k", ("@p", playerId), ("@k", key));
            // Rises by one per call, not per key: three keys written take version 4 to 5, and so
            // does a call with nothing to set or remove.
            await Db.Exec(c, t, "UPDATE players SET data_version = data_version + 1 WHERE id = @p", ("@p", playerId));
            return await Db.Scalar(c, t, "SELECT data_version FROM players WHERE id = @p", ("@p", playerId));
        });

    /// <summary>A player's data, all keys or the ones named; with publicOnly, private keys stay out.</summary>
    public Task<List<StoredData>> ReadUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, bool publicOnly) => ReadAsync(async c =>
    {
        var sql = "SELECT data_key, value, is_public, updated FROM user_data WHERE player_id = @p" + (publicOnly ? " AND is_public = 1" : "");
        var rows = await Db.Rows(c, null, sql + " ORDER BY data_key",
            r => new StoredData(r.GetString(0), r.GetString(1), r.GetInt64(2) == 1, r.GetInt64(3)), ("@p", playerId));
        // Filtered in memory after the query: null keeps all rows, an empty collection none.
        return keys is null ? rows : rows.Where(row => keys.Contains(row.Key)).ToList();
    });
}
