using Hexarch.Core.Services.Storage;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hexarch.Game.Platform.Storage;

/// <summary>
/// The preference store: one SQLite database file in the data folder. Every write is a single statement in its
/// own transaction with a full sync, so a crash or power loss keeps either the old value or the new one.
/// A database that cannot be opened or fails its check is moved aside (never deleted) and a fresh one started,
/// so a damaged file costs the player the saves in it but never the game.
/// </summary>
public sealed class SqlitePreferenceStore : IKeyValueStore, IDisposable
{
    public const string FileName = "Preferences.db";

    private const string Upsert =
        "INSERT INTO archive (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private readonly string _path;
    private readonly Action<string> _log;
    private SqliteConnection? _connection;

    // The battle's saves, prepared once on the open connection and finalized before it closes; the key's bytes
    // are kept beside it, so writing a value given as bytes makes nothing on the managed heap.
    private sqlite3_stmt? _upsert;
    private byte[] _keyUtf8 = new byte[64];

    public SqlitePreferenceStore(string folder, Action<string>? log = null)
    {
        _path = System.IO.Path.Combine(folder, FileName);
        _log = log ?? (_ => { });
    }

    public string FilePath => _path;

    /// <summary>Told once a damaged file was moved aside: where it went, how many values were saved from it, of how many (-1 unknown).</summary>
    public Action<string, int, int>? MovedAside { get; set; }

    public string? GetString(string key)
    {
        using var command = Command("SELECT value FROM archive WHERE key = $key", key);
        return command.ExecuteScalar() as string;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var command = Command(Upsert, key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    public void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        var db = Connection().Handle!;
        var statement = _upsert ??= Prepare(db, Upsert);
        try
        {
            Check(db, raw.sqlite3_bind_text(statement, 1, KeyBytes(key)));
            Check(db, raw.sqlite3_bind_text(statement, 2, utf8));
            int result = raw.sqlite3_step(statement);
            if (result != raw.SQLITE_DONE)
                throw Failure(db, result);
        }
        finally
        {
            // A failed step leaves its code in reset's result too; it was thrown above already.
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    public bool HasKey(string key)
    {
        using var command = Command("SELECT 1 FROM archive WHERE key = $key", key);
        return command.ExecuteScalar() != null;
    }

    public void DeleteKey(string key)
    {
        using var command = Command("DELETE FROM archive WHERE key = $key", key);
        command.ExecuteNonQuery();
    }

    public IReadOnlyList<string> GetFileNameWithoutExtension(string folder)
    {
        string prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        using var command = Command("SELECT key FROM archive WHERE substr(key, 1, length($key)) = $key", prefix);
        var keys = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                keys.Add(reader.GetString(0));
        }
        return KeyFolders.NamesIn(keys, folder);
    }

    public void Dispose()
    {
        // An unfinalized statement would keep the file open after the connection closes.
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    // Keys and values only ever travel as parameters, never inside the SQL text.
    private SqliteCommand Command(string sql, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var command = Connection().CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$key", key);
        return command;
    }

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        int result = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (result == raw.SQLITE_OK)
            return statement;
        var failure = Failure(db, result);
        statement?.Dispose();
        throw failure;
    }

    private ReadOnlySpan<byte> KeyBytes(string key)
    {
        int length = System.Text.Encoding.UTF8.GetByteCount(key);
        if (_keyUtf8.Length < length)
            _keyUtf8 = new byte[Math.Max(length, 2 * _keyUtf8.Length)];
        return _keyUtf8.AsSpan(0, System.Text.Encoding.UTF8.GetBytes(key, _keyUtf8));
    }

    private static void Check(sqlite3 db, int result)
    {
        if (result != raw.SQLITE_OK)
            throw Failure(db, result);
    }

    // Made before the statement is reset, while the connection still holds the message of this failure.
    private static SqliteException Failure(sqlite3 db, int result) => new(
        $"SQLite Error {result}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", result, raw.sqlite3_extended_errcode(db));

    private SqliteConnection Connection()
    {
        if (_connection != null)
            return _connection;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        try
        {
            _connection = Open();
        }
        catch (Exception e) when (IsDamage(e) && File.Exists(_path))
        {
            string aside = MoveAside();
            _log($"Preferences: {_path} could not be read and was moved to {aside}; starting a new one. {e}");
            _connection = Open();
            var (recovered, total) = Recover(aside, _connection);
            _log($"Preferences: recovered {recovered} of {(total < 0 ? "an unknown number of" : total.ToString(System.Globalization.CultureInfo.InvariantCulture))} values from {aside}");
            MovedAside?.Invoke(aside, recovered, total);
        }
        return _connection;
    }

    private SqliteConnection Open()
    {
        // No pooling: the file must be free for a backup or a move as soon as the store is disposed.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = DELETE");
            Execute(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                if (check.ExecuteScalar() as string != "ok")
                    throw new InvalidDataException("the database failed its integrity check");
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS archive (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A damaged file often still reads in most places: every value the old file hands over is copied into the new
    // one, first in key order until the damage stops the walk, then by the keys the game always keeps.
    private (int Recovered, int Total) Recover(string aside, SqliteConnection into)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        int total = -1;
        try
        {
            using var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = aside, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            old.Open();
            total = TryCount(old);
            TryRead(old, "SELECT key, value FROM archive", null, found);
            foreach (var key in new[] { ArchiveKey.Profile, ArchiveKey.Options })
                if (!found.ContainsKey(key))
                    TryRead(old, "SELECT key, value FROM archive WHERE key = $key", key, found);
        }
        catch (SqliteException e)
        {
            _log($"Preferences: nothing could be read from {aside}: {e.Message}");
        }
        using (var transaction = into.BeginTransaction())
        {
            foreach (var (key, value) in found)
            {
                using var insert = into.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT OR REPLACE INTO archive (key, value) VALUES ($key, $value)";
                insert.Parameters.AddWithValue("$key", key);
                insert.Parameters.AddWithValue("$value", value);
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        return (found.Count, total < 0 ? -1 : Math.Max(total, found.Count));
    }

    private static int TryCount(SqliteConnection old)
    {
        try
        {
            using var count = old.CreateCommand();
            count.CommandText = "SELECT count(*) FROM archive";
            return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return -1;
        }
    }

    private static void TryRead(SqliteConnection old, string sql, string? key, Dictionary<string, string> found)
    {
        try
        {
            using var command = old.CreateCommand();
            command.CommandText = sql;
            if (key != null)
                command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                if (!reader.IsDBNull(0) && !reader.IsDBNull(1))
                    found[reader.GetString(0)] = reader.GetString(1);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            // The walk ends at the damage; what was read before it is kept.
        }
    }

    private string MoveAside()
    {
        SqliteConnection.ClearAllPools();
        return DamagedFile.MoveAside(_path);
    }

    private static bool IsDamage(Exception e) => DamagedFile.IsDamage(e);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
