using System.Data.Common;
using System.Threading.Channels;

namespace Hexarch.Server.Storage;

/// <summary>
/// One writer on one connection: every unit of work waiting when a transaction starts joins it, each inside a
/// savepoint of its own, and all of them are answered once that transaction has committed. A commit is the costly
/// part of a write, so many writes share one; a unit that fails is rolled back to its savepoint alone and the others
/// still commit. Nobody hears "done" before the commit that holds their write.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    // Enough to absorb a burst in one commit, few enough that one transaction never holds the file for long.
    public const int MAX_BATCH = 256;

    private readonly Func<Task<DbConnection>> _open;
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;
    private DbConnection? _connection;

    /// <summary>How many transactions and units have committed, for tests and benchmarks.</summary>
    public long Commits;
    public long Units;

    /// <summary>Transactions committed so far; it moves on only after a commit, and before anyone hears of it.</summary>
    public long Committed => Volatile.Read(ref Commits);

    public GroupCommit(Func<Task<DbConnection>> open)
    {
        _open = open;
        _loop = Task.Run(RunAsync);
    }

    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new Job<T>(work);
        if (!_jobs.Writer.TryWrite(job))
            throw new ObjectDisposedException(nameof(GroupCommit));
        return job.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Job>(MAX_BATCH);
        while (await _jobs.Reader.WaitToReadAsync())
        {
            while (batch.Count < MAX_BATCH && _jobs.Reader.TryRead(out var job))
                batch.Add(job);
            await CommitAsync(batch);
            batch.Clear();
        }
        if (_connection is not null)
            await _connection.DisposeAsync();
    }

    private async Task CommitAsync(List<Job> batch)
    {
        try
        {
            _connection ??= await _open();
            await using var transaction = await _connection.BeginTransactionAsync();
            foreach (var job in batch)
                await RunOneAsync(job, _connection, transaction);
            await transaction.CommitAsync();
        }
        catch (Exception e)
        {
            // The transaction is gone, and with it every unit that had succeeded in it: none of them is acknowledged.
            foreach (var job in batch)
                job.Fail(e);
            await DropConnectionAsync();
            return;
        }
        Interlocked.Increment(ref Commits);
        Units += batch.Count;
        foreach (var job in batch)
            job.Answer();
    }

    private static async Task RunOneAsync(Job job, DbConnection connection, DbTransaction transaction)
    {
        // Kept commands on the writer's connection, not the provider's savepoint calls, which compile theirs anew each time.
        await Db.Exec(connection, transaction, "SAVEPOINT unit");
        try
        {
            await job.RunAsync(connection, transaction);
        }
        catch (Exception e)
        {
            // A rollback that fails leaves the transaction in doubt: that ends the whole batch, unacknowledged.
            await Db.Exec(connection, transaction, "ROLLBACK TO unit");
            await Db.Exec(connection, transaction, "RELEASE unit");
            job.Refuse(e);
            return;
        }
        await Db.Exec(connection, transaction, "RELEASE unit");
    }

    private async Task DropConnectionAsync()
    {
        if (_connection is null)
            return;
        try
        {
            await _connection.DisposeAsync();
        }
        catch (DbException)
        {
            // Broken already; the next batch opens a fresh one.
        }
        _connection = null;
    }

    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        await _loop;
    }

    private abstract class Job
    {
        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);

        /// <summary>Its own work failed: rolled back alone, told now.</summary>
        public abstract void Refuse(Exception error);

        /// <summary>The batch failed: whatever it did is gone.</summary>
        public abstract void Fail(Exception error);

        /// <summary>Committed: hand over the result, or the refusal kept from its run.</summary>
        public abstract void Answer();
    }

    private sealed class Job<T>(Func<DbConnection, DbTransaction, Task<T>> work) : Job
    {
        public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _refusal;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction) => _result = await work(connection, transaction);

        public override void Refuse(Exception error) => _refusal = error;

        public override void Fail(Exception error) => Done.TrySetException(_refusal ?? error);

        public override void Answer()
        {
            if (_refusal is not null)
                Done.TrySetException(_refusal);
            else
                Done.TrySetResult(_result!);
        }
    }
}
