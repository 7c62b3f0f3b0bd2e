/*
 * Keeps players and their login sessions in the leaderboard's database. A sign-in finds or makes
 * the player row by custom id; a session row then ties a ticket hash to a player id until it
 * expires, and looking up that hash gives the id back. Writes run inside the transaction that
 * WriteAsync hands them, so the steps of one method stand or fall together.
 */
using System.Data.Common;

namespace Hexarch.Server.Storage;

public sealed partial class LeaderboardStore
{
    private const string PlayerColumns = "id, custom_id, display_name, data_version, last_login";

    /// <summary>
    /// Reads by position, so the order must match PlayerColumns; created is no column but the
    /// caller's knowledge of whether it just inserted the row.
    /// </summary>
    private static PlayerRow ReadPlayer(DbDataReader r, bool created)
        => new(r.GetString(0), r.GetString(1), Db.NullableString(r, 2), r.GetInt64(3), created, r.GetInt64(4));

    /// <summary>Finds the player of a custom id, making one when asked; null when there is none and none may be made.</summary>
    public Task<PlayerRow?> SignInAsync(string customId, bool create, string newId, long now) => WriteAsync(async (c, t) =>
    {
        var created = false;
        if (create)
            created = await Db.Exec(c, t, "INSERT INTO players (id, custom_id, created, last_login) VALUES (@id, @custom, @now, 0) ON CONFLICT (custom_id) DO NOTHING",
                ("@id", newId), ("@custom", customId), ("@now", now)) == 1;
        // Selecting by custom id finds the row whether it was inserted just now or existed before,
        // in which case newId goes unused.
        var rows = await Db.Rows(c, t, $"SELECT {PlayerColumns} FROM players WHERE custom_id = @custom", r => ReadPlayer(r, created), ("@custom", customId));
        if (rows.Count == 0)
            return null;
        // Runs after the read, so the returned row still carries the previous login time, or 0 for
        // a player just made.
        await Db.Exec(c, t, "UPDATE players SET last_login = @now WHERE id = @id", ("@now", now), ("@id", rows[0].Id));
        return rows[0];
    });

    public Task<PlayerRow?> FindPlayerAsync(string id) => ReadAsync(async c =>
        (await Db.Rows(c, null, $"SELECT {PlayerColumns} FROM players WHERE id = @id", r => ReadPlayer(r, false), ("@id", id))).FirstOrDefault());

    public Task SaveSessionAsync(string ticketHash, string playerId, long expires, long now) => WriteAsync(async (c, t) =>
    {
        await Db.Exec(c, t, "DELETE FROM sessions WHERE expires <= @now", ("@now", now));
        await Db.Exec(c, t, "INSERT INTO sessions (ticket_hash, player_id, expires) VALUES (@hash, @player, @expires)",
            ("@hash", ticketHash), ("@player", playerId), ("@expires", expires));
        return 0;
    });

    /// <summary>The player a ticket belongs to and when it ends, or null when it is unknown or has expired.</summary>
    public Task<(string PlayerId, long Expires)?> SessionAsync(string ticketHash, long now) => ReadAsync(async c =>
        (await Db.Rows(c, null, "SELECT player_id, expires FROM sessions WHERE ticket_hash = @hash AND expires > @now",
            r => ((string, long)?)(r.GetString(0), r.GetInt64(1)), ("@hash", ticketHash), ("@now", now))).FirstOrDefault());

    /// <summary>Renames a player; false when another player already carries the name.</summary>
    public Task<bool> RenameAsync(string playerId, string name) => WriteAsync(async (c, t) =>
    {
        var key = name.ToUpperInvariant();
        // Leaving out the player's own row lets "Ana" become "ANA", though both share the key
        // "ANA".
        var taken = await Db.Scalar(c, t, "SELECT COUNT(*) FROM players WHERE name_key = @key AND id <> @id", ("@key", key), ("@id", playerId));
        if (taken > 0)
            return false;
        await Db.Exec(c, t, "UPDATE players SET display_name = @name, name_key = @key WHERE id = @id", ("@name", name), ("@key", key), ("@id", playerId));
        return true;
    });
}
