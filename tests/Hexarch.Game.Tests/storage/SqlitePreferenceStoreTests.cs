/*
 * Tests a key-value store kept in one SQLite database, above all where the file goes wrong:
 * damage, a crash during a write, a lock held by another connection. Several tests have two
 * phases: a store fills the file and is closed, the file is changed or inspected from outside, and
 * a store opens it again. Where raw bytes are read or replaced between the phases, the store must
 * first be disposed of and pooled connections cleared, as these can hold the file open. OpenFile
 * and Run reach the database without the store.
 */
using System.Text;
using Hexarch.Game.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hexarch.Game.Tests.Storage;

public class SqlitePreferenceStoreTests
{
    [Theory]
    [InlineData("garbage")]    // not a database at all
    [InlineData("truncated")]  // a real database cut short, as a full disk or a copy gone wrong leaves it
    public void Damaged_database_is_moved_aside_and_a_fresh_one_takes_over(string damage)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SqlitePreferenceStore.FileName);
        if (damage == "garbage")
        {
            File.WriteAllText(path, "this is not a database, just some text that used to be one");
        }
        else
        {
            using (var store = new SqlitePreferenceStore(folder.Path))
            {
                // The records come to about 400,000 characters, so the database spans many pages.
                // Keeping a third of the bytes leaves a genuine start of a database whose later
                // pages are gone.
                for (int i = 0; i < 200; i++)
                    store.SetString("Playback/ar" + i, new string('x', 2000));
            }
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
        }
        // Taken before the store opens the file, so that the copy set aside can be compared with
        // it byte by byte.
        var damaged = File.ReadAllBytes(path);
        var log = new List<string>();

        using (var store = new SqlitePreferenceStore(folder.Path, log.Add))
        {
            // Neither kind of damaged file ever held this key, so null is right even if some
            // records are recovered from the truncated one.
            Assert.Null(store.GetString("Archive_Profile"));
            store.SetString("Archive_Profile", "fresh");
            Assert.Equal("fresh", store.GetString("Archive_Profile"));
        }

        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));
        Assert.Contains(log, line => line.Contains("moved to", StringComparison.Ordinal));
    }

    [Fact]
    public void What_a_damaged_database_still_holds_is_recovered_into_the_new_one_and_told()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SqlitePreferenceStore.FileName);
        using (var store = new SqlitePreferenceStore(folder.Path))
        {
            store.SetString("Archive_Profile", "{\"Coin\":4321}");
            store.SetString("Archive_Options", "{\"Language\":2}");
            // Padding to three digits, ar000 to ar199, makes the order of the keys the same as the
            // order in which they are written.
            for (int i = 0; i < 200; i++)
                store.SetString("Playback/ar" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), new string('x', 2000));
        }
        SqliteConnection.ClearAllPools();
        // The last page becomes noise: the integrity check fails, but the pages before it still read.
        var bytes = File.ReadAllBytes(path);
        // The fixed seed gives the same noise on each run. The span covers the final 4096 bytes,
        // SQLite's default page size.
        new Random(7).NextBytes(bytes.AsSpan(bytes.Length - 4096));
        File.WriteAllBytes(path, bytes);
        (string Aside, int Recovered, int Total)? told = null;

        // The initializer sets MovedAside only after the constructor has returned. The damage must
        // therefore be discovered later, when the store is first used, or the callback would miss
        // it.
        using (var store = new SqlitePreferenceStore(folder.Path) { MovedAside = (a, r, t) => told = (a, r, t) })
        {
            Assert.Equal("{\"Coin\":4321}", store.GetString("Archive_Profile"));
            Assert.Equal("{\"Language\":2}", store.GetString("Archive_Options"));
            Assert.Equal(new string('x', 2000), store.GetString("Playback/ar000"));
            Assert.NotNull(told);
            Assert.Equal(path + ".damaged", told.Value.Aside);
            // The file held 202 values: 200 records, the profile and the options. At least the
            // three read above must have been recovered.
            Assert.InRange(told.Value.Recovered, 3, 202);
            // The reported number must match what is really in the new database. The listing
            // counts only the records, so 2 is added for the profile and the options.
            Assert.Equal(told.Value.Recovered, store.GetFileNameWithoutExtension("Playback").Count + 2);
        }
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_write_leaves_the_old_value()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SqlitePreferenceStore.FileName);
        using (var store = new SqlitePreferenceStore(folder.Path))
        {
            store.SetString("Archive_Profile", "old");
            for (int i = 0; i < 50; i++)
                store.SetString("Playback/ar" + i, new string('r', 4000));
        }
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(path);

        // Rewrite everything with a tiny page cache, so changed pages reach the file before the commit, then
        // copy the files away mid-transaction: that copy is what a power cut would leave on the disk.
        using var crashed = new TempFolder();
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            Run(connection, "PRAGMA cache_size = 1");
            // This transaction is not committed. Disposing of it rolls back the first database,
            // but by then the copies have been taken.
            using var transaction = connection.BeginTransaction();
            Run(connection, "UPDATE archive SET value = 'new' || value", transaction);
            // The rollback journal holds the old content of the changed pages. It has to be copied
            // along with the database, because without it the half-done update could not be
            // undone.
            Assert.True(File.Exists(path + "-journal"));
            File.Copy(path, Path.Combine(crashed.Path, SqlitePreferenceStore.FileName));
            File.Copy(path + "-journal", Path.Combine(crashed.Path, SqlitePreferenceStore.FileName + "-journal"));
            // The test only proves something if the half-done write really reached the database file.
            Assert.NotEqual(before, File.ReadAllBytes(Path.Combine(crashed.Path, SqlitePreferenceStore.FileName)));
        }

        using var recovered = new SqlitePreferenceStore(crashed.Path);
        // Opening the copy makes SQLite find the leftover journal and restore the old pages, so no
        // value may start with "new".
        Assert.Equal("old", recovered.GetString("Archive_Profile"));
        Assert.Equal(new string('r', 4000), recovered.GetString("Playback/ar49"));
    }

    /// <summary>
    /// Covers an empty value, a single letter, multi-byte characters, a large text, an empty key
    /// and a key that looks like SQL. The large one is 19,000 bytes in Base64, which makes 25,336
    /// characters.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "rb0", "" },
        { "rc1", "A" },
        { "Archive_Profile", "{\"UserName\":\"玩家 ✓\"}" },
        { "Playback/ar7", Convert.ToBase64String(Enumerable.Range(0, 19_000).Select(i => (byte)(i * 31)).ToArray()) },
        { "", "under the empty key" },
        { "x'); DROP TABLE archive; --", "plain" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_written_from_its_bytes_reads_back_as_that_text_stored_as_text_also_after_reopening(string key, string value)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.Path))
        {
            store.SetString(key, "older value");
            // Writes over a value that SetString stored, so the two methods must address the same
            // row.
            store.SetText(key, Encoding.UTF8.GetBytes(value));
            Assert.Equal(value, store.GetString(key));
            store.SetText("other", "second key"u8);
            // Read again after a write to a different key, which must leave this value alone.
            Assert.Equal(value, store.GetString(key));
        }

        using (var connection = OpenFile(folder.Path))
        {
            using var command = connection.CreateCommand();
            // typeof shows how the value is stored: bytes bound as they are would report "blob".
            // The query has an aggregate and no grouping, so it returns a row even when nothing
            // matches, and only the count of 1 proves that the key exists exactly once.
            command.CommandText = "SELECT typeof(value), count(*) FROM archive WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            Assert.Equal("text", reader.GetString(0));
            Assert.Equal(1, reader.GetInt32(1));
        }
        using var again = new SqlitePreferenceStore(folder.Path);
        Assert.Equal(value, again.GetString(key));
        Assert.Equal("second key", again.GetString("other"));
    }

    [Fact]
    public void A_write_the_database_refuses_throws_keeps_the_old_value_and_the_next_write_succeeds()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.Path);
        store.SetText("rc0", "before"u8);

        // Another program holding the file (a backup, a second copy of the game) refuses the write.
        using (var other = OpenFile(folder.Path))
        {
            // Takes SQLite's exclusive lock, which this connection holds until the ROLLBACK below.
            // The store must be asked to write in between.
            Run(other, "BEGIN EXCLUSIVE");
            var failure = Assert.Throws<SqliteException>(() => store.SetText("rc0", "during"u8));
            // Code 5 is SQLITE_BUSY, which sets a lock held elsewhere apart from other failures.
            Assert.Equal(5, failure.SqliteErrorCode);
            Assert.Contains("locked", failure.Message, StringComparison.Ordinal);
            Run(other, "ROLLBACK");
        }

        Assert.Equal("before", store.GetString("rc0"));
        // The same store object is used on purpose: a refused write must not leave it unable to
        // write again.
        store.SetText("rc0", "after"u8);
        Assert.Equal("after", store.GetString("rc0"));
    }

    [Fact]
    public void A_store_closed_and_opened_on_a_file_damaged_meanwhile_writes_into_the_fresh_one()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SqlitePreferenceStore.FileName);
        string? aside = null;
        using var store = new SqlitePreferenceStore(folder.Path) { MovedAside = (a, _, _) => aside = a };
        store.SetText("rb1", "first"u8);
        // Dispose is not final for this store. It releases the file, and the next SetText opens it
        // again, this time finding the damage and starting a new database.
        store.Dispose();
        Assert.DoesNotContain(path, OpenFilesOfThisProcess());
        File.WriteAllText(path, "no longer a database");

        store.SetText("rb1", "second"u8);

        Assert.Equal(path + ".damaged", aside);
        Assert.Equal("second", store.GetString("rb1"));
        store.Dispose();
        Assert.DoesNotContain(path, OpenFilesOfThisProcess());
        using var again = new SqlitePreferenceStore(folder.Path);
        Assert.Equal("second", again.GetString("rb1"));
    }

    [Fact]
    public void Writing_a_large_text_again_from_its_bytes_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.Path);
        var value = Encoding.UTF8.GetBytes(Convert.ToBase64String(Enumerable.Range(0, 19_000).Select(i => (byte)i).ToArray()));
        Assert.InRange(value.Length, 25_000, 26_000);
        // The first writes may allocate for things made once, such as the connection and the
        // prepared statement. They run before the counter is read, so only repeated writes are
        // measured.
        for (int i = 0; i < 3; i++)
            store.SetText("rc0", value);

        // This counter covers the current thread only, so work on other threads doesn't disturb
        // the expected zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            store.SetText("rc0", value);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(Encoding.UTF8.GetString(value), store.GetString("rc0"));
    }

    /// <summary>
    /// Returns an open connection that the caller must dispose of. With pooling off, disposing of
    /// it really closes the file and drops its locks.
    /// </summary>
    private static SqliteConnection OpenFile(string folder)
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False");
        connection.Open();
        return connection;
    }

    // Where the system lists them; elsewhere nothing is listed and the check holds trivially.
    private static string[] OpenFilesOfThisProcess() => Directory.Exists("/proc/self/fd")
        ? Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget ?? "").ToArray()
        : [];

    /// <summary>
    /// Microsoft.Data.Sqlite refuses a command without the transaction that BeginTransaction
    /// started on its connection, so such a transaction has to be passed in. One begun with plain
    /// SQL, as with BEGIN EXCLUSIVE, needs none.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
