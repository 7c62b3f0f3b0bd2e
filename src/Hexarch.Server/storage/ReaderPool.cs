using System.Collections.Concurrent;
using System.Data.Common;

namespace Hexarch.Server.Storage;

/// <summary>
/// SQLite readers on connections of their own, kept open with their compiled queries. Each read runs in one read
/// transaction, so all its queries see the same commit and the file's state is checked once, not once a query. In
/// the write-ahead log a reader never waits for the writer, nor the writer for a reader.
/// </summary>
internal sealed class ReaderPool(Func<Task<DbConnection>> open, int size) : IAsyncDisposable
{
    private readonly ConcurrentBag<DbConnection> _idle = [];
    private readonly SemaphoreSlim _free = new(size, size);

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await _free.WaitAsync();
        DbConnection? connection = null;
        try
        {
            if (!_idle.TryTake(out connection))
                connection = await OpenReaderAsync();
            await Db.Exec(connection, null, "BEGIN");
            T result;
            try
            {
                result = await work(connection);
            }
            catch
            {
                await Db.Exec(connection, null, "ROLLBACK");
                throw;
            }
            await Db.Exec(connection, null, "COMMIT");
            _idle.Add(connection);
            connection = null;
            return result;
        }
        finally
        {
            // A connection that failed half-way is not trusted again.
            if (connection is not null)
                await connection.DisposeAsync();
            _free.Release();
        }
    }

    private async Task<DbConnection> OpenReaderAsync()
    {
        var connection = await open();
        await Db.Exec(connection, null, "PRAGMA query_only=1");
        Db.KeepCommands(connection);
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        while (_idle.TryTake(out var connection))
            await connection.DisposeAsync();
    }
}
