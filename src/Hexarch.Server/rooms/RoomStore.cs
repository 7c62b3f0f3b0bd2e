using System.Data.Common;
using Hexarch.Core.Battle;
using Hexarch.Server.Storage;

namespace Hexarch.Server.Rooms;

/// <summary>
/// Rooms and their logs in the leaderboard's database (SQLite or PostgreSQL). Writes that several servers may race
/// on are settled by the database: a room row changes only from the version its writer read, and a log entry is
/// inserted only when no server has taken its index yet.
/// </summary>
public sealed class RoomStore(LeaderboardStore store, string self)
{
    public string Kind => store.Kind;

    public bool IsShared => store.Kind == "postgres";

    /// <summary>This server's mark in the notifications it sends to the others on the database.</summary>
    public string Self => self;

    public static async Task<RoomStore> OpenAsync(LeaderboardStore store)
    {
        await using (var connection = await store.OpenAsync())
            await RoomSchema.MigrateAsync(connection);
        return new RoomStore(store, Guid.NewGuid().ToString("N"));
    }

    // Other servers on the database hear of a change once it is committed, and only if it was made.
    private async Task<bool> Notify(DbConnection c, DbTransaction t, string code, bool changed)
    {
        if (changed)
            await Notify(c, t, [code]);
        return changed;
    }

    // One notification for any number of rooms: "SERVER CODE CODE ...", well under the database's 8000 bytes.
    private async Task Notify(DbConnection c, DbTransaction t, IEnumerable<string> codes)
    {
        var payload = self + " " + string.Join(' ', codes);
        if (c is Npgsql.NpgsqlConnection && payload.Length > self.Length + 1)
            await Db.Exec(c, t, "SELECT pg_notify(@ch, @p)", ("@ch", RoomSignals.CHANNEL), ("@p", payload));
    }

    /// <summary>False when the code is taken already.</summary>
    public Task<bool> CreateAsync(string code, RoomBody body, long now) => store.WriteAsync(async (c, t) =>
        await Db.Exec(c, t, "INSERT INTO rooms (code, version, phase, body, created, updated) VALUES (@c, 1, @p, @b, @n, @n) ON CONFLICT (code) DO NOTHING",
            ("@c", code), ("@p", body.Phase), ("@b", body.ToJson()), ("@n", now)) == 1);

    /// <summary>Writes the room if it is still at <paramref name="version"/>; false when another writer was first.</summary>
    public Task<bool> UpdateAsync(string code, long version, RoomBody body, long now) => store.WriteAsync(async (c, t) =>
        await Notify(c, t, code, await Db.Exec(c, t, "UPDATE rooms SET version = version + 1, phase = @p, body = @b, updated = @n WHERE code = @c AND version = @v",
            ("@c", code), ("@v", version), ("@p", body.Phase), ("@b", body.ToJson()), ("@n", now)) == 1));

    public Task<(RoomBody Body, long Version)?> LoadAsync(string code) => store.ReadAsync(async c =>
    {
        var rows = await Db.Rows(c, null, "SELECT body, version FROM rooms WHERE code = @c", r => (r.GetString(0), r.GetInt64(1)), ("@c", code));
        return rows.Count == 0 ? ((RoomBody, long)?)null : (RoomBody.FromJson(rows[0].Item1), rows[0].Item2);
    });

    public Task<List<string>> PlayingAsync() => store.ReadAsync(c =>
        Db.Rows(c, null, "SELECT code FROM rooms WHERE phase = 'playing' ORDER BY code", r => r.GetString(0)));

    /// <summary>
    /// Stores one entry; false when the index is taken (another server appended first). Entries of different rooms
    /// that arrive together share one transaction, so many rooms cost the database little more than one.
    /// </summary>
    public Task<bool> AppendAsync(string code, RoomEntry entry)
    {
        var pending = new PendingEntry(code, entry, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (_queue)
        {
            _queue.Add(pending);
            if (!_writing)
            {
                _writing = true;
                _ = Task.Run(WriteQueuedAsync);
            }
        }
        return pending.Done.Task;
    }

    private sealed record PendingEntry(string Code, RoomEntry Entry, TaskCompletionSource<bool> Done);

    private readonly List<PendingEntry> _queue = [];
    private bool _writing;

    /// <summary>Most entries written in one transaction.</summary>
    public const int BATCH = 500;

    private async Task WriteQueuedAsync()
    {
        while (true)
        {
            List<PendingEntry> batch;
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _writing = false;
                    return;
                }
                int take = Math.Min(BATCH, _queue.Count);
                batch = _queue.GetRange(0, take);
                _queue.RemoveRange(0, take);
            }
            try
            {
                var stored = await store.WriteAsync(async (c, t) =>
                {
                    var results = new bool[batch.Count];
                    // One prepared insert for the whole batch: only the values change from entry to entry.
                    await using var insert = Db.Command(c, t, INSERT_ENTRY, Values(batch[0].Code, batch[0].Entry));
                    await insert.PrepareAsync();
                    for (int i = 0; i < batch.Count; i++)
                    {
                        var values = Values(batch[i].Code, batch[i].Entry);
                        for (int v = 0; v < values.Length; v++)
                            insert.Parameters[v].Value = values[v].Item2 ?? DBNull.Value;
                        results[i] = await insert.ExecuteNonQueryAsync() == 1;
                    }
                    await Notify(c, t, batch.Where((p, i) => results[i]).Select(p => p.Code).Distinct());
                    return results;
                });
                for (int i = 0; i < batch.Count; i++)
                    batch[i].Done.SetResult(stored[i]);
            }
            catch (Exception e)
            {
                foreach (var pending in batch)
                    pending.Done.SetException(e);
            }
        }
    }

    private const string INSERT_ENTRY = "INSERT INTO room_log (code, idx, instr, seat, p0, p1, by_clock, round_ms, total_ms, at) VALUES (@c, @i, @k, @s, @p0, @p1, @b, @r, @t, @a) ON CONFLICT (code, idx) DO NOTHING";

    private static (string, object?)[] Values(string code, RoomEntry entry) =>
    [
        ("@c", code), ("@i", entry.Index), ("@k", (int)entry.Instr.Code), ("@s", (int)entry.Instr.Seat), ("@p0", (int)entry.Instr.Param0),
        ("@p1", (int)entry.Instr.Param1), ("@b", entry.ByClock ? 1 : 0), ("@r", entry.RoundMillis), ("@t", entry.TotalMillis), ("@a", entry.At),
    ];

    public Task<List<RoomEntry>> LogAsync(string code, int from) => store.ReadAsync(c =>
        Db.Rows(c, null, "SELECT idx, instr, seat, p0, p1, by_clock, round_ms, total_ms, at FROM room_log WHERE code = @c AND idx >= @f ORDER BY idx", ReadEntry, ("@c", code), ("@f", from)));

    /// <summary>The start of a person's clock for the turn that began at log index <paramref name="index"/>: the first server to set it decides.</summary>
    public Task<long> TurnStartAsync(string code, int index, int seat, long started) => store.WriteAsync(async (c, t) =>
    {
        await Notify(c, t, code, await Db.Exec(c, t, "INSERT INTO room_turns (code, idx, seat, started) VALUES (@c, @i, @s, @t) ON CONFLICT (code, idx) DO NOTHING",
            ("@c", code), ("@i", index), ("@s", seat), ("@t", started)) == 1);
        return await Db.Scalar(c, t, "SELECT started FROM room_turns WHERE code = @c AND idx = @i", ("@c", code), ("@i", index));
    });

    public Task<long?> TurnStartedAsync(string code, int index) => store.ReadAsync(async c =>
    {
        var rows = await Db.Rows(c, null, "SELECT started FROM room_turns WHERE code = @c AND idx = @i", r => r.GetInt64(0), ("@c", code), ("@i", index));
        return rows.Count == 0 ? (long?)null : rows[0];
    });

    /// <summary>Version and log length of each of the rooms (PostgreSQL only): what a server compares with what it holds.</summary>
    public Task<List<(string Code, long Version, int Count)>> StandingAsync(string[] codes) => store.ReadAsync(c =>
        Db.Rows(c, null, "SELECT r.code, r.version, (SELECT COUNT(*) FROM room_log l WHERE l.code = r.code) FROM rooms r WHERE r.code = ANY(@codes)",
            r => (r.GetString(0), r.GetInt64(1), Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture)), ("@codes", codes)));

    private static RoomEntry ReadEntry(DbDataReader r) => new(
        Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture),
        new Instr((byte)Convert.ToInt32(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture), (byte)Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
            (ushort)Convert.ToInt32(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture), (ushort)Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture)),
        Convert.ToInt32(r.GetValue(5), System.Globalization.CultureInfo.InvariantCulture) != 0, r.GetInt64(6), r.GetInt64(7), r.GetInt64(8));
}
