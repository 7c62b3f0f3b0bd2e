using SQLitePCL;

namespace Hexarch.Server.Storage;

/// <summary>
/// Process-wide SQLite settings, applied before the first database opens. By default SQLite counts every allocation
/// under one global mutex; with many readers at once that mutex, not the queries, becomes the bottleneck.
/// </summary>
internal static class SqliteSetup
{
    private static int _done;

    public static void Once()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1)
            return;
        Batteries_V2.Init();
        // Refused (and harmless) when something in this process has opened a database already.
        raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }
}
